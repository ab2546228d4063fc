using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Hosting;

public class AllocationTests
{
    private sealed class Mover : Component
    {
        protected internal override void Update() => transform.position += new Vector3(0, 0, Time.deltaTime);
        protected internal override void FixedUpdate() => transform.Rotate(new Vector3(0, 1, 0));
        protected internal override void LateUpdate() { }

        public IEnumerator Waiting()
        {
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
