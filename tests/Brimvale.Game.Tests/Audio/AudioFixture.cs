using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Audio;

/// <summary>The game scene with its audio manager, a stand-in play screen carrying the alarm flag, and the recording device.</summary>
internal sealed class AudioFixture
{
    public sealed class PlayScreenFlag : Behaviour, ITimeAlertFlag
    {
        public bool b_TimeAlertAudioPlay { get; set; }
    }

    public AudioFixture()
    {
        Game = new GameHarness();
        // The flag below stands in for the play screen's alarm flag only, so the screen's other contracts go without.
        Game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        Manager = Game.Get<AudioManager>(SceneObjectNames.AudioManager);
        Device = (HeadlessAudioDevice)Game.World.Platform.Audio;
        Progress = GameManager.For(Game.World);
        Flag = Game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<PlayScreenFlag>();
        Game.Step();
    }

    public GameHarness Game { get; }
    public AudioManager Manager { get; }
    public HeadlessAudioDevice Device { get; }
    public GameManager Progress { get; }
    public PlayScreenFlag Flag { get; }

    public int Frame => Game.World.Time.FrameCount;
    public GameObject Alarm => Manager.SFX_Audio[2]!;
    public GameObject Dying => Manager.SFX_Audio[3]!;
    public int AlarmVoice => Alarm.GetComponent<AudioSource>()!.Voice;
    public int DyingVoice => Dying.GetComponent<AudioSource>()!.Voice;
    public int OneShotVoice => Manager.source!.Voice;
    public int WaitVoice => Manager.BGM_Game_Wait_audioSource!.Voice;
    public int PlayVoice => Manager.BGM_Game_Play_audioSource!.Voice;

    /// <summary>Calls recorded from this point on.</summary>
    public int Mark() => Device.Calls.Count;

    public List<AudioCall> Since(int mark) => Device.Calls.GetRange(mark, Device.Calls.Count - mark);

    public List<AudioCall> Since(int mark, int voice) => Since(mark).FindAll(c => c.Voice == voice);
}
