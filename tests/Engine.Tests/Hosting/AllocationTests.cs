/*
 * Measures heap allocation with the current thread's byte counter around a run of frames or
 * lookups, and expects a difference of exactly zero. One class steps 200 components that use every
 * update phase and hold a waiting coroutine; the other searches a nested scene for a component
 * that is never there. Both do some unmeasured work first, because one-time costs such as
 * compiling a method on first call would otherwise be counted.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Sequences;

namespace Engine.Tests.Hosting;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Mover : Component
    {
        protected internal override void Update() => transform.position += new Vector3(0, 0, Time.deltaTime);
        protected internal override void FixedUpdate() => transform.Rotate(new Vector3(0, 1, 0));
        protected internal override void LateUpdate() { }

        public IEnumerator Waiting()
        {
            // The wait is far longer than the 150 frames stepped, so the coroutine stays pending
            // throughout the measurement.
            yield return new WaitForSeconds(1000f);
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var h = new HeadlessHost();
        h.NewScene();
        for (int i = 0; i < 200; i++)
        {
            var m = h.CreateObject("m" + i).AddComponent<Mover>();
            m.StartCoroutine(m.Waiting());
        }
        h.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(120);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}

[Collection(AllocationCollection.Name)]
public class LookupAllocationTests
{
    private sealed class Marker : Component;

    [Fact]
    public void Missing_component_lookups_through_a_deep_scene_allocate_nothing()
    {
        var h = new HeadlessHost();
        h.NewScene();
        for (int r = 0; r < 20; r++)
        {
            GameObject parent = h.CreateObject("root" + r);
            // Reassigning parent nests each child under the last: 20 roots with five levels below
            // them make 120 objects.
            for (int d = 0; d < 5; d++) parent = h.CreateObject("child", parent.transform);
        }
        h.Host.Scenes.FindObjectOfType<Marker>(); // warm up
        // No Marker is ever added, so this list stays empty and never has to grow.
        var buffer = new List<Marker>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Assert.Null(h.Host.Scenes.FindObjectOfType<Marker>());
            Assert.Null(h.Scene.RootObjects[0].GetComponentInChildren<Marker>(true));
            h.Scene.RootObjects[1].GetComponentsInChildren(buffer, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
