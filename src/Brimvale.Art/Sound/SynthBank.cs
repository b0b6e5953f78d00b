using Brimvale.Game.Presentation;

namespace Brimvale.Art.Sound;

/// <summary>
/// Renders every clip of the game at start-up: 16-bit mono at 44.1 kHz, keyed by the names the game plays them by.
/// </summary>
public static class SynthBank
{
    private static readonly (string Name, Func<short[]> Render)[] ClipRenderers =
    {
        (AudioClipNames.Turn, Effects.Turn),
        (AudioClipNames.TakeVictim, Effects.TakeVictim),
        (AudioClipNames.OpenDoor, Effects.OpenDoor),
        (AudioClipNames.LevelUp, Effects.LevelUp),
        (AudioClipNames.GetCoin, Effects.GetCoin),
        (AudioClipNames.ZombieDie, Effects.ZombieDie),
        (AudioClipNames.VictimMaleSave, Effects.VictimMaleSave),
        (AudioClipNames.VictimExit, Effects.VictimExit),
        (AudioClipNames.FloorMove, Effects.FloorMove),
        (AudioClipNames.Boost, Effects.Boost),
        (AudioClipNames.MachinePlaying, Effects.MachinePlaying),
        (AudioClipNames.MachineWinning, Effects.MachineWinning),
        (AudioClipNames.ZombieEat, Effects.ZombieEat),
        (AudioClipNames.Slash, Effects.Slash),
        (AudioClipNames.ZombieStepped, Effects.ZombieStepped),
        (AudioClipNames.Button, Effects.Button),
        (AudioClipNames.ButtonAlert, Effects.ButtonAlert),
        (AudioClipNames.CoinDrop, Effects.CoinDrop),
        (AudioClipNames.OpenChainLocker, Effects.OpenChainLocker),
        (AudioClipNames.VictimFemaleSave, Effects.VictimFemaleSave),
        (AudioClipNames.ShootGun, Effects.ShootGun),
        (AudioClipNames.ElevatorBell, Effects.ElevatorBell),
        (AudioClipNames.ElevatorOpenDoor, Effects.ElevatorOpenDoor),
        (AudioClipNames.Chainsaw, Effects.Chainsaw),
        (AudioClipNames.Drum, Effects.Drum),
        (AudioClipNames.MusicWait, Music.Wait),
        (AudioClipNames.MusicPlay, Music.Play),
        (AudioClipNames.TimeAlarm, Music.TimeAlarm),
        (AudioClipNames.Dying, Music.Dying),
        (AudioClipNames.MusicSplash, Music.Splash),
        (AudioClipNames.MusicIntro, Music.Intro),
        (AudioClipNames.Crowd, Music.Crowd),
    };

    /// <summary>Names of the clips that loop while they play; they are rendered so their end runs into their start.</summary>
    public static readonly string[] Loops = { AudioClipNames.MusicWait, AudioClipNames.MusicPlay, AudioClipNames.TimeAlarm, AudioClipNames.MusicIntro };

    /// <summary>Every clip, rendered in parallel (each clip is independent and deterministic).</summary>
    public static IReadOnlyDictionary<string, short[]> RenderAll()
    {
        var rendered = new short[ClipRenderers.Length][];
        Parallel.For(0, ClipRenderers.Length, i => rendered[i] = ClipRenderers[i].Render());
        var bank = new Dictionary<string, short[]>(ClipRenderers.Length, StringComparer.Ordinal);
        for (int i = 0; i < ClipRenderers.Length; i++) bank[ClipRenderers[i].Name] = rendered[i];
        return bank;
    }

    /// <summary>One clip by name, or null for a name the bank does not make.</summary>
    public static short[]? Render(string name)
    {
        foreach (var (n, render) in ClipRenderers)
            if (n == name) return render();
        return null;
    }
}
