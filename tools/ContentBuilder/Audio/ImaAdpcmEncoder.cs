/*
 * Compresses 16-bit samples to 4-bit codes one at a time, tracking in predictor the value a
 * decoder would have reached. BeginBlock sets that value, then Encode is called for the samples in
 * order, as each code depends on the state left by the last.
 */
namespace ContentBuilder.Audio;

/// <summary>The 4-bit IMA ADPCM encoder: each code is the one that brings the decoder closest.</summary>
internal sealed class ImaAdpcmEncoder
{
    private static readonly short[] StepTable =
    {
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871,
        5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623,
        27086, 29794, 32767,
    };

    private static readonly sbyte[] IndexTable = { -1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8 };

    private int predictor;

    /// <summary>The step index, carried from block to block so each block starts well tuned.</summary>
    public int Index { get; private set; }

    public void BeginBlock(short first) => predictor = first;

    public int Encode(short sample)
    {
        int step = StepTable[Index];
        // Measured against the decoded value, so rounding errors do not pile up. From predictor 0
        // and Index 0 (step 7), sample 10 gives bits 4 and 2, code 6, delta 7 + 3 = 10, and Index
        // 6.
        int diff = sample - predictor;
        int code = 0;
        if (diff < 0)
        {
            code = 8;
            diff = -diff;
        }
        int delta = step >> 3;
        if (diff >= step) { code |= 4; diff -= step; delta += step; }
        if (diff >= step >> 1) { code |= 2; diff -= step >> 1; delta += step >> 1; }
        if (diff >= step >> 2) { code |= 1; delta += step >> 2; }
        predictor = Math.Clamp((code & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        Index = Math.Clamp(Index + IndexTable[code], 0, 88);
        return code;
    }
}
