using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Ui;

/// <summary>Sound requests of the interface, recorded in place of the scene's audio manager.</summary>
internal sealed class SoundRecorder : Behaviour, IEffectAudio
{
    public readonly List<int> Effects = new();
    public void Audio_Play_Effect(int type) => Effects.Add(type);
    public void ForceOffTimeCountDown() { }
    public int Count(int type) => Effects.FindAll(e => e == type).Count;
}

/// <summary>The real game scene with its interface controller, driven frame by frame.</summary>
internal sealed class UiGame
{
    /// <param name="backend">A stand-in backend the game signs in to and keeps its leaderboards on (none by default).</param>
    public UiGame(bool nickname = true, bool network = false, ITextResources? resources = null, ulong seed = 1, Online.FakeLeaderboardBackend? backend = null)
    {
        Backend = backend;
        Game = new GameHarness(seed: seed, resources: resources, http: backend?.Http, online: backend?.Options);
        // The recorder takes the effects only; the chain's game-over music goes without.
        Game.LeaveOutSceneObject(SceneObjectNames.AudioManager);
        Sounds = Game.World.CreateObject(SceneObjectNames.AudioManager).AddComponent<SoundRecorder>();
        Ui = Game.Get<UIManagerGameScene>(SceneObjectNames.UIManager);
        Gm = GameManager.Find(Game.World)!;
        ((HeadlessReachability)Game.World.Platform.Reachability).IsReachable = network;
        if (nickname)
        {
            Gm.SaveData.SaveData_HasNickName = true;
            Gm.SaveData.SaveData_NickName = "Tester";
            Gm.SaveData.SaveData_uuid = "English-ANDROID-TESTER";
        }
        Game.Step();
        Sounds.Effects.Clear();
    }

    public GameHarness Game { get; }
    public Online.FakeLeaderboardBackend? Backend { get; }
    public UIManagerGameScene Ui { get; }
    public GameManager Gm { get; }
    public SoundRecorder Sounds { get; }
    public World World => Game.World;
    public int State => Game.State.t_nGameState;

    public void Step(int frames = 1) => Game.Step(frames);
    public void Run(float seconds) => Game.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Game.Host.RunUntil(condition, HeadlessHost.FramesFor(maxSeconds));

    public bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    /// <summary>Unlocks floors up to <paramref name="unlocked"/> (those below cleared) and selects one.</summary>
    public void Progress(int unlocked, int selected, int keys = 30)
    {
        Gm.n_UnLockedFloorNum = unlocked;
        Gm.n_ClearedFloorNum = unlocked - 1;
        Gm.n_Selected_Floor = selected;
        Gm.n_keyCount = keys;
        Gm.SaveData.SaveData_Key_Count = keys;
    }

    public void PressBack()
    {
        Game.Host.PressKey(Key.Back);
        Step();
    }
}
