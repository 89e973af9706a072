using Engine;

/// <summary>
/// Spreads per-frame and per-fixed-step work of many members over several frames: one bucket runs
/// per frame (and one per fixed step), in turn. A member that throws is logged and the others still
/// run; members may register or leave during a pass. The first slicer to start is kept across
/// scenes; later copies remove themselves.
/// </summary>
public sealed class UpdateSlicer : Component
{
    public enum UpdateMode { BucketA = 0, BucketB = 1, BucketC = 2, Always = 3, Auto = 4, None = 5 }

    public static UpdateSlicer? Instance { get; private set; }

    /// <summary>Buckets in each list; at least 1 is used whatever is set.</summary>
    public int totalBucket = 4;

    [NotCloned] private List<HashSet<IBatchUpdate>>? slicedUpdateBehavioursBucket;
    [NotCloned] private List<HashSet<IBatchUpdate>>? slicedFixedUpdateBehavioursBucket;
    [NotCloned] private int current;
    [NotCloned] private int currentFixedUpdateIndex;
    [NotCloned] private int registerIndex;
    [NotCloned] private int fixedUpdateRegisterIndex;
    private readonly List<IBatchUpdate> pass = new();

    private int Buckets => Math.Max(1, totalBucket);

    protected override void Start()
    {
        if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this))
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        EnsureBuckets();
        sceneObject.DontDestroyOnLoad();
    }

    public void RegisterSlicedUpdate(IBatchUpdate member, UpdateMode updateMode, UpdateMode fixedUpdateMode)
    {
        ArgumentNullException.ThrowIfNull(member);
        EnsureBuckets();
        Add(slicedUpdateBehavioursBucket!, member, updateMode, ref registerIndex);
        Add(slicedFixedUpdateBehavioursBucket!, member, fixedUpdateMode, ref fixedUpdateRegisterIndex);
    }

    public void DeregisterSlicedUpdate(IBatchUpdate member)
    {
        if (slicedUpdateBehavioursBucket is null) return;
        foreach (var bucket in slicedUpdateBehavioursBucket) bucket.Remove(member);
        foreach (var bucket in slicedFixedUpdateBehavioursBucket!) bucket.Remove(member);
    }

    protected override void Update()
    {
        if (slicedUpdateBehavioursBucket is null) return;
        Run(slicedUpdateBehavioursBucket, ref current, fixedStep: false);
    }

    protected override void FixedUpdate()
    {
        if (slicedFixedUpdateBehavioursBucket is null) return;
        Run(slicedFixedUpdateBehavioursBucket, ref currentFixedUpdateIndex, fixedStep: true);
    }

    protected override void OnDestroy()
    {
        slicedUpdateBehavioursBucket?.Clear();
        slicedFixedUpdateBehavioursBucket?.Clear();
    }

    /// <summary>Whether the member sits in the bucket; for tests.</summary>
    internal bool IsIn(IBatchUpdate member, int bucket, bool fixedStep) =>
        (fixedStep ? slicedFixedUpdateBehavioursBucket : slicedUpdateBehavioursBucket)?[bucket].Contains(member) == true;

    private void EnsureBuckets()
    {
        if (slicedUpdateBehavioursBucket is not null) return;
        int n = Buckets;
        slicedUpdateBehavioursBucket = new List<HashSet<IBatchUpdate>>(n);
        slicedFixedUpdateBehavioursBucket = new List<HashSet<IBatchUpdate>>(n);
        for (int i = 0; i < n; i++)
        {
            slicedUpdateBehavioursBucket.Add(new HashSet<IBatchUpdate>(ReferenceEqualityComparer.Instance));
            slicedFixedUpdateBehavioursBucket.Add(new HashSet<IBatchUpdate>(ReferenceEqualityComparer.Instance));
        }
    }

    private static void Add(List<HashSet<IBatchUpdate>> buckets, IBatchUpdate member, UpdateMode mode, ref int autoIndex)
    {
        switch (mode)
        {
            case UpdateMode.None:
                return;
            case UpdateMode.Always:
                foreach (var bucket in buckets) bucket.Add(member);
                return;
            case UpdateMode.Auto:
                buckets[autoIndex % buckets.Count].Add(member);
                autoIndex++;
                return;
            default:
                // Fewer buckets than the named ones: the last bucket takes the rest.
                buckets[Math.Min((int)mode, buckets.Count - 1)].Add(member);
                return;
        }
    }

    private void Run(List<HashSet<IBatchUpdate>> buckets, ref int index, bool fixedStep)
    {
        if (index >= buckets.Count) index = 0;
        var bucket = buckets[index];
        index = (index + 1) % buckets.Count;

        // A snapshot, so members can join or leave while the pass runs.
        pass.Clear();
        foreach (var member in bucket) pass.Add(member);
        for (int i = 0; i < pass.Count; i++)
        {
            var member = pass[i];
            if (!bucket.Contains(member)) continue;
            try
            {
                if (fixedStep) member.BatchFixedUpdate();
                else member.BatchUpdate();
            }
            catch (Exception e)
            {
                GameUtil.LogError(e);
            }
        }
        pass.Clear();
    }

    /// <summary>Forgets the registered slicer, for tests.</summary>
    internal static void ResetForTests() => Instance = null;
}
