/*
 * Checks field by field what SceneObject.Instantiate carries from a live tree into its copy. Build
 * makes a two-object tree whose components refer to themselves, to each other, to a shared plain
 * object and to an object outside the tree. The theory copies that tree as the first copy, after
 * another tree, and from an earlier copy, so that state left from a previous copy would surface as
 * a wrong reference. Finally it checks that the original was left alone.
 */
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>
/// Copies of live objects: every field is the original's but for those a copy starts without, and
/// references into the copied tree point at the copies, whatever was copied before.
/// </summary>
public sealed class CloneTests
{
    private sealed class Shared { }

    /// <summary>
    /// Has one field for each way of copying: plain values, a shared plain object, references into
    /// the tree, a list and an array of references, a delegate, and fields marked NotCloned.
    /// </summary>
    private sealed class Holder : Component
    {
        public Vector3 offset;
        public float speed;
        public bool armed;
        public Color tint;
        public string title = "";
        public readonly int serial;
        public Shared? asset;
        public Holder? partner;
        public SceneObject? child;
        public Transform? anchor;
        public List<SceneObject?> marks = new();
        public Component?[] pair = [];
        /// <summary>
        /// Carries no NotCloned mark, yet a copy starts with null here: a copied delegate could
        /// still act on the original.
        /// </summary>
        public Action? onDone;
        [NotCloned] public int runs;
        [NotCloned] public List<int>? scratch;
        [NotCloned] public int copiedTimes;

        public Holder() => serial = 7;

        /// <summary>
        /// The counter is itself left out of copying, so it starts at 0 in a copy and reads 1 after
        /// this call. Were it copied, a copy of a copy would read 2.
        /// </summary>
        protected internal override void OnCloned(Component original) => copiedTimes++;
    }

    private sealed class Partner : Component
    {
        public Holder? back;
        public Vector2 at;
    }

    private static (SceneObject root, Holder holder, Partner partner, SceneObject child, Shared asset, SceneObject outside) Build()
    {
        var asset = new Shared();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var holder = root.AddComponent<Holder>();
        var partner = child.AddComponent<Partner>();
        holder.offset = new Vector3(1, 2, 3);
        holder.speed = 4.5f;
        holder.armed = true;
        holder.tint = Color.FromBytes(10, 20, 30);
        holder.title = "kept";
        holder.asset = asset;
        // A component that refers to itself is the shortest cycle; the copy must point at itself
        // and not back at the original.
        holder.partner = holder;
        holder.child = child;
        holder.anchor = child.transform;
        // One entry inside the tree, one outside and one null: only the first is redirected to its
        // copy, while the other two stay as they are.
        holder.marks = [child, outside, null];
        holder.pair = [partner, null];
        holder.onDone = () => { };
        holder.runs = 3;
        holder.scratch = [1];
        partner.back = holder;
        partner.at = new Vector2(5, 6);
        child.transform.localPosition = new Vector3(7, 8, 0);
        return (root, holder, partner, child, asset, outside);
    }

    public static TheoryData<string> Orders() => new() { "first copy", "after a copy of another tree", "copy of a copy" };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ACopyHasTheOriginalsFieldsWithReferencesIntoItsOwnTree(string order)
    {
        using var host = Hosts.Make();
        var (root, holder, partner, child, asset, outside) = Build();
        var source = root;
        Holder? earlier = null;
        if (order == "after a copy of another tree") earlier = SceneObject.Instantiate(Build().root).GetComponent<Holder>();
        // The copy becomes the source, so references must be redirected from the first copy's tree
        // to the second's.
        if (order == "copy of a copy") earlier = (source = SceneObject.Instantiate(root)).GetComponent<Holder>();

        var copy = SceneObject.Instantiate(source);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Find("child")!;
        var p = copiedChild.GetComponent<Partner>()!;

        Assert.NotSame(holder, h);
        Assert.Equal((new Vector3(1, 2, 3), 4.5f, true, Color.FromBytes(10, 20, 30), "kept", 7), (h.offset, h.speed, h.armed, h.tint, h.title, h.serial));
        Assert.Same(asset, h.asset);
        Assert.Same(h, h.partner);
        Assert.Same(copiedChild, h.child);
        Assert.Same(copiedChild.transform, h.anchor);
        // The list and the array must be new objects, or a change to the copy's list would also
        // change the original's.
        Assert.NotSame(holder.marks, h.marks);
        Assert.Equal([copiedChild, outside, null], h.marks);
        Assert.NotSame(holder.pair, h.pair);
        Assert.Equal([p, null], h.pair);
        Assert.Null(h.onDone);
        // The original holds 3 and a one-item list, so 0 and null show that marked fields keep the
        // defaults of a new component.
        Assert.Equal((0, null), (h.runs, h.scratch));
        Assert.Same(h, p.back);
        Assert.Equal(new Vector2(5, 6), p.at);
        Assert.Equal(new Vector3(7, 8, 0), copiedChild.transform.localPosition);
        Assert.Same(copy, h.sceneObject);
        Assert.Same(copiedChild, p.sceneObject);
        Assert.True(h.enabled);
        // Each copy is told once that it was made, and an earlier copy is not told again.
        Assert.Equal(1, h.copiedTimes);
        if (earlier is not null) Assert.Equal(1, earlier.copiedTimes);

        // The original is as it was.
        Assert.Same(holder, holder.partner);
        Assert.Same(child, holder.child);
        Assert.Equal([child, outside, null], holder.marks);
        Assert.Same(holder, partner.back);
        Assert.Equal(3, holder.runs);
    }
}
