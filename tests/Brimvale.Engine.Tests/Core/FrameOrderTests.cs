/*
 * Sets up one source for each part of a frame, all writing to a single shared list, and compares
 * that list after one step. A first step settles the objects; the triggers are then laid so that
 * they fall due together in the second.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

/// <summary>The order of one frame is the engine's contract: input, contacts, Update, routines and named calls, animators, LateUpdate, tweens.</summary>
public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        /// <summary>
        /// Holds back the callbacks that would otherwise also write during the first step.
        /// </summary>
        public bool Armed;

        protected override void Update() { if (Armed) Log.Add("Update"); }
        protected override void LateUpdate() { if (Armed) Log.Add("LateUpdate"); }
        protected internal override void OnTriggerEnter(Collider other) { if (Armed) Log.Add("Trigger"); }
        public void Later() => Log.Add("NamedCall");
        public void AnimationMark() => Log.Add("AnimationEvent");

        public IEnumerator Routine()
        {
            yield return null;
            Log.Add("Routine");
        }
    }

    [Fact]
    public void One_frame_runs_its_parts_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();

        var a = world.CreateObject("a");
        var rec = a.AddComponent<Recorder>();
        rec.Log = log;
        a.AddComponent<SphereCollider>().Radius = 0.5f;
        // At 1.5 frames the mark lies between the first and second steps, so it fires in the
        // second one, the frame under test.
        var clip = new AnimationClip("mark", 1f, true, new AnimationEvent(1.5f / 60f, nameof(Recorder.AnimationMark)));
        a.AddComponent<Animator>().Controller = new AnimatorController(defaultClip: clip);
        var b = world.CreateObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.AddComponent<SphereCollider>().Radius = 0.5f;
        host.Step();

        world.Input.FingerDown += _ => log.Add("FingerDown");
        rec.StartCoroutine(rec.Routine());
        rec.Invoke(nameof(Recorder.Later), 0f);
        world.Tweens.To(() => 0f, _ => log.Add("Tween"), 1f, 1f);
        b.Transform.Position = Vector3.Zero;
        host.PointerDown(new Vector2(10, 10));
        rec.Armed = true;
        // Clearing after PointerDown loses nothing, because the press is delivered during the next
        // step.
        log.Clear();
        host.Step();

        // The named call comes before the routine although the routine was started first.
        Assert.Equal(new[] { "FingerDown", "Trigger", "Update", "NamedCall", "Routine", "AnimationEvent", "LateUpdate", "Tween" }, log);
    }
}
