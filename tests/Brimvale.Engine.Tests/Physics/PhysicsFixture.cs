using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>Records every trigger enter it is told about, optionally running a reaction inside the handler.</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public readonly List<Collider> Entered = new();
    public Action<TriggerRecorder, Collider>? React;
    public List<string>? Log;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Log?.Add(GameObject.Name + "<-" + other.GameObject.Name);
        React?.Invoke(this, other);
    }
}

/// <summary>A world and a few shortcuts to place volumes with a recorder on each object.</summary>
internal sealed class PhysicsFixture
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    public PhysicsFixture(bool rethrow = true) => Host = new HeadlessHost(new WorldOptions { RethrowExceptions = rethrow });

    public (GameObject Go, SphereCollider Col, TriggerRecorder Rec) Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = true)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = radius;
        col.IsTrigger = trigger;
        return (go, col, go.AddComponent<TriggerRecorder>());
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
