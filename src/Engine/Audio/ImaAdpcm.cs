using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The 4-bit IMA ADPCM step: one code moves the predictor and the step index.</summary>
internal static class ImaAdpcm
{
    internal static readonly short[] StepTable =
    {
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871,
        5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623,
        27086, 29794, 32767,
    };

    internal static readonly sbyte[] IndexTable = { -1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8 };

    // Every (step index, code) pair worked out once: the signed change to the predictor and the next
    // step index. A code then costs two table reads and no branch on its bits, which a stream of
    // codes would mispredict half the time.
    internal static readonly int[] Changes = new int[89 * 16];
    internal static readonly byte[] NextIndex = new byte[89 * 16];

    static ImaAdpcm()
    {
        for (int index = 0; index < 89; index++)
        {
            for (int code = 0; code < 16; code++)
            {
                int step = StepTable[index];
                int diff = step >> 3;
                if ((code & 4) != 0) diff += step;
                if ((code & 2) != 0) diff += step >> 1;
                if ((code & 1) != 0) diff += step >> 2;
                Changes[index * 16 + code] = (code & 8) != 0 ? -diff : diff;
                NextIndex[index * 16 + code] = (byte)Math.Clamp(index + IndexTable[code], 0, 88);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Step(int code, ref int predictor, ref int index)
    {
        int at = index * 16 + code;
        predictor = Math.Clamp(predictor + Changes[at], short.MinValue, short.MaxValue);
        index = NextIndex[at];
        return predictor;
    }
}
