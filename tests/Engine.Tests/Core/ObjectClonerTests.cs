/*
 * Builds a template hierarchy whose Settings fields cover values, collections, records, structs
 * and links, clones it and compares the two. The rules checked are that values stay equal, that
 * arrays, lists and records become new instances, that links inside the hierarchy lead to the
 * copied counterparts, and that links leading out are kept. The other tests bound the memory a
 * copy allocates and clone one template from several threads at once.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class ObjectClonerTests
{
    public enum Mode { Idle, Busy }

    [Serializable]
    public sealed class Record
    {
        public int n;
        public GameObject? target;
        public float[] values = Array.Empty<float>();
    }

    /// <summary>
    /// A struct that holds a link: copying it as a plain value would leave the link pointing into
    /// the template, so its fields need remapping as well.
    /// </summary>
    [Serializable]
    public struct Link
    {
        public Transform? to;
        public int weight;
    }

    public sealed class Settings : Component
    {
        public int count;
        public float speed;
        public Vector3 offset;
        public Color tint;
        public string label = "";
        public Mode mode;
        /// <summary>
        /// Private but marked for serialization, so it must be copied; tests reach it through
        /// Secret.
        /// </summary>
        [SerializeField] private int _secret;
        /// <summary>
        /// The template sets this to 7 and the copy must show 0, which proves the field is skipped.
        /// </summary>
        [NonSerialized] public int scratch;
        public int[] numbers = Array.Empty<int>();
        public List<Vector3> points = new();
        public Settings? sibling;
        public Transform? child;
        public GameObject? outside;
        public Record? record;
        public Link link;
        public List<GameObject> parts = new();
        public Color[] palette = Array.Empty<Color>();
        public List<Link> links = new();

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }
    }

    /// <summary>
    /// Needs at least one child, because the links are aimed at Children[0]. The root carries two
    /// Settings so that one can refer to the other on the same object, and the filled one is added
    /// first because tests find it at index 0.
    /// </summary>
    private static GameObject Template(GameObject outside, int children = 2)
    {
        var root = new GameObject("root");
        var first = root.AddComponent<Settings>();
        var second = root.AddComponent<Settings>();
        for (int i = 0; i < children; i++)
        {
            var c = new GameObject("part" + i);
            c.transform.SetParent(root.transform, false);
            c.AddComponent<Settings>().label = "part";
            first.parts.Add(c);
        }
        Transform child = root.transform.Children[0];
        first.count = 3;
        first.speed = 2.5f;
        first.offset = new Vector3(1, 2, 3);
        first.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        first.label = "first";
        first.mode = Mode.Busy;
        first.Secret = 42;
        first.scratch = 7;
        first.numbers = new[] { 1, 2, 3 };
        first.points = new List<Vector3> { Vector3.One, Vector3.UnitY };
        first.sibling = second;
        first.child = child;
        first.outside = outside;
        first.record = new Record { n = 5, target = child.gameObject, values = new[] { 0.5f } };
        first.link = new Link { to = child, weight = 9 };
        first.palette = new[] { new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f) };
        // One link leads inside the hierarchy and one outside; the weights 1 and 2 show that each
        // stays with its own target.
        first.links = new List<Link> { new() { to = child, weight = 1 }, new() { to = outside.transform, weight = 2 } };
        return root;
    }

    [Fact]
    public void A_copy_keeps_every_setting_and_points_links_inside_the_hierarchy_at_the_copies()
    {
        var outside = new GameObject("outside");
        GameObject template = Template(outside);
        Settings src = template.GetComponent<Settings>()!;

        GameObject copy = ObjectCloner.Clone(template);
        // Components keep their order, so index 0 is the copy of the filled Settings and index 1
        // the copy of its sibling.
        var copies = copy.GetComponents<Settings>();
        Settings dst = copies[0];
        Transform copyChild = copy.transform.Children[0];

        Assert.NotSame(src, dst);
        Assert.Equal((3, 2.5f, new Vector3(1, 2, 3), src.tint, "first", Mode.Busy, 42), (dst.count, dst.speed, dst.offset, dst.tint, dst.label, dst.mode, dst.Secret));
        Assert.Equal(0, dst.scratch); // not a setting
        Assert.Equal(src.numbers, dst.numbers);
        // Equal contents would also pass with a shared array, so identity is checked separately.
        Assert.NotSame(src.numbers, dst.numbers);
        Assert.Equal(src.points, dst.points);
        Assert.NotSame(src.points, dst.points);
        Assert.Same(copies[1], dst.sibling);
        Assert.Same(copyChild, dst.child);
        Assert.Same(outside, dst.outside);
        Assert.NotSame(src.record, dst.record);
        Assert.Equal(5, dst.record!.n);
        Assert.Same(copyChild.gameObject, dst.record.target);
        Assert.NotSame(src.record!.values, dst.record.values);
        Assert.Equal(src.record.values, dst.record.values);
        Assert.Same(copyChild, dst.link.to);
        Assert.Equal(9, dst.link.weight);
        // The list must name the copy's own children, in hierarchy order.
        Assert.Equal(copy.transform.Children.Select(t => t.gameObject), dst.parts);
        Assert.Equal("part", copyChild.gameObject.GetComponent<Settings>()!.label);
        // Records of plain numbers are copied as values; records holding links still have them pointed at the copies.
        Assert.Equal(src.palette, dst.palette);
        Assert.NotSame(src.palette, dst.palette);
        Assert.Equal(new[] { (copyChild, 1), (outside.transform, 2) }, dst.links.Select(l => (l.to!, l.weight)));

        // The copy is its own: changing it leaves the template alone.
        dst.numbers[0] = 99;
        dst.points.Add(Vector3.Zero);
        Assert.Equal(new[] { 1, 2, 3 }, src.numbers);
        Assert.Equal(2, src.points.Count);
    }

    [Theory]
    [InlineData(2, 10_000)] // the reflective copy took 11 088
    [InlineData(8, 25_000)] // and 26 904
    public void A_template_copy_allocates_little_beyond_the_copy_itself(int children, long bound)
    {
        GameObject template = Template(new GameObject("outside"), children);
        ObjectCloner.Clone(template); // plans are built once per kind
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ObjectCloner.Clone(template);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The root counts as an object too, so 2 children make 3 objects.
        Assert.True(bytes <= bound, $"{bytes} bytes for a copy of {children + 1} objects (bound {bound})");
        // A copy must allocate something; zero would mean the measurement saw nothing.
        Assert.True(bytes > 0);
    }

    // Its own kind, so its copy plan is first made by the threads below.
    public sealed class ConcurrentSettings : Component
    {
        public int count;
        public string label = "";
        public ConcurrentSettings? sibling;
        public List<int> values = new();
    }

    [Fact]
    public void Copies_made_on_several_threads_at_once_are_whole()
    {
        var template = new GameObject("root");
        var first = template.AddComponent<ConcurrentSettings>();
        var second = template.AddComponent<ConcurrentSettings>();
        (first.count, first.label, first.sibling, first.values) = (7, "first", second, new List<int> { 1, 2 });

        const int threads = 4;
        // Holds the threads until all four have arrived, so that their clones overlap as far as
        // possible.
        using var start = new Barrier(threads);
        Thread[] workers = new Thread[threads];
        GameObject[] copies = new GameObject[threads];
        for (int i = 0; i < threads; i++)
        {
            // The lambda would capture the loop variable itself, which moves on and ends at 4,
            // past the last slot. A variable declared inside the loop keeps each thread's own
            // index.
            int slot = i;
            // Each thread writes only its own slot, so the array needs no lock, and the Join below
            // makes the writes visible here.
            workers[i] = new Thread(() => { start.SignalAndWait(); copies[slot] = ObjectCloner.Clone(template); });
            workers[i].Start();
        }
        // Join returns false after a minute, so a deadlock fails the test instead of hanging it.
        foreach (Thread w in workers) Assert.True(w.Join(TimeSpan.FromMinutes(1)));

        foreach (GameObject copy in copies)
        {
            var kinds = copy.GetComponents<ConcurrentSettings>();
            Assert.Equal((7, "first"), (kinds[0].count, kinds[0].label));
            Assert.Equal(new[] { 1, 2 }, kinds[0].values);
            // The link must stay within the same copy, not lead to the template or to a copy made
            // by another thread.
            Assert.Same(kinds[1], kinds[0].sibling);
        }
    }
}
