using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game.Tests.FloorSelect;

/// <summary>Records what the floor select asks of the play screen.</summary>
internal sealed class FakeElevatorScreen : IElevatorScreen
{
    public readonly List<string> Calls = new();
    public void GameTitleMove(bool moveIn) => Calls.Add($"GameTitleMove({moveIn})");
    public void SetSelectStageDefaultButtons() => Calls.Add("SetSelectStageDefaultButtons");
    public void PlayBtnMoveOut(bool moveOut) => Calls.Add($"PlayBtnMoveOut({moveOut})");
    public void PushHomeBtnAndroid(bool pushHomeBtn) => Calls.Add($"PushHomeBtnAndroid({pushHomeBtn})");
}

internal sealed class FakeAudio : IEffectAudio
{
    public readonly List<int> Played = new();
    public void Audio_Play_Effect(int type) => Played.Add(type);
    public void ForceOffTimeCountDown() { }
}

/// <summary>The game scene with the floor select opened for a player who cleared the given floors.</summary>
internal sealed class FloorSelectFixture
{
    public FloorSelectFixture(int cleared = 0, int unlocked = 1, int needKeys = 7, bool open = true)
    {
        Game = new GameHarness();
        Stage = Game.Get<StageManager>(SceneObjectNames.StageManager);
        Stage.g_Screen = Screen;
        Stage.g_Audio = Audio;
        Progress = GameManager.Find(Game.World)!;
        // Let the scene's first frames (which read the floor table) pass before the player's progress is set.
        Game.Step(2);
        Progress.n_ClearedFloorNum = cleared;
        Progress.n_UnLockedFloorNum = unlocked;
        Progress.n_Next_Floor_Need_Key_Count = needKeys;
        Stage.SetFloorPosInit();
        if (open) Stage.SetSelectStageDefault();
        Game.RunSeconds(1f);
        Screen.Calls.Clear();
    }

    public GameHarness Game { get; }
    public StageManager Stage { get; }
    public GameManager Progress { get; }
    public FakeElevatorScreen Screen { get; } = new();
    public FakeAudio Audio { get; } = new();

    public int Selected => Stage.SelectedFloor;

    public static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>A finger drag by <paramref name="pixelsUp"/> (negative: down) over the frames, then time to settle.</summary>
    public void Drag(float pixelsUp, int frames = 10, float settleSeconds = 0.5f)
    {
        Game.Host.Drag(Middle, Middle + new Vector2(0f, pixelsUp), frames);
        Game.RunSeconds(settleSeconds);
    }

    /// <summary>Towards the lower floor (the building moves up).</summary>
    public void DragUp() => Drag(300f);

    /// <summary>Towards the higher floor.</summary>
    public void DragDown() => Drag(-300f);

    public FloorController Slot(int i) => Stage.array_Floor_Controller[i]!;

    public float Height(int slot) => Stage.array_Floor[slot]!.Transform.LocalPosition.Y;

    /// <summary>Floor numbers of the slots ordered by height, lowest first.</summary>
    public int[] FloorsByHeight()
    {
        var order = new[] { 0, 1, 2 };
        Array.Sort(order, (a, b) => Height(a).CompareTo(Height(b)));
        return order.Select(i => Slot(i).n_FloorNum).ToArray();
    }

    /// <summary>Model ids of the digits on a slot's anchor, in order of their x position (left to right).</summary>
    public List<(string Model, Vector3 Offset)> Digits(int slot)
    {
        var anchor = Slot(slot).obj_FloorNumPos!.Transform;
        var list = new List<(string, Vector3)>();
        foreach (var go in Slot(slot).NumberHolder!.arrayFloorNumbers)
            if (go is not null) list.Add((go.GetComponent<MeshRenderer>()!.ModelId, go.Transform.Position - anchor.Position));
        return list.OrderBy(d => d.Item2.X).ToList();
    }
}
