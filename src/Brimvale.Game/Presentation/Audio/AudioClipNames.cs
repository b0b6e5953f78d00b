namespace Brimvale.Game.Presentation;

/// <summary>
/// Names of every clip the game plays. The desktop synthesises a clip under each of these names at start-up, so
/// the two sides meet here and nowhere else.
/// </summary>
public static class AudioClipNames
{
    public const string Turn = "sfx.turn";
    public const string TakeVictim = "sfx.take_victim";
    public const string OpenDoor = "sfx.open_door";
    public const string LevelUp = "sfx.level_up";
    public const string GetCoin = "sfx.get_coin";
    public const string ZombieDie = "sfx.zombie_die";
    public const string VictimMaleSave = "sfx.victim_male_save";
    public const string VictimExit = "sfx.victim_exit";
    public const string FloorMove = "sfx.floor_move";
    public const string Boost = "sfx.boost";
    public const string MachinePlaying = "sfx.machine_playing";
    public const string MachineWinning = "sfx.machine_winning";
    public const string ZombieEat = "sfx.zombie_eat";
    public const string Slash = "sfx.slash";
    public const string ZombieStepped = "sfx.zombie_stepped";
    public const string Button = "sfx.button";
    public const string ButtonAlert = "sfx.button_alert";
    public const string CoinDrop = "sfx.coin_drop";
    public const string OpenChainLocker = "sfx.open_chain_locker";
    public const string VictimFemaleSave = "sfx.victim_female_save";
    public const string ShootGun = "sfx.shoot_gun";
    public const string ElevatorBell = "sfx.elevator_bell";
    public const string ElevatorOpenDoor = "sfx.elevator_open_door";
    public const string Chainsaw = "sfx.chainsaw";
    public const string Drum = "sfx.drum";

    public const string MusicWait = "music.wait";
    public const string MusicPlay = "music.play";
    public const string TimeAlarm = "sfx.time_alarm";
    public const string Dying = "sfx.dying";
    public const string MusicSplash = "music.splash";
    public const string MusicIntro = "music.intro";
    public const string Crowd = "sfx.crowd";

    /// <summary>The one-shot effects in the order the effect codes index them (entry 0 is the turn blip).</summary>
    public static readonly string[] OneShots =
    {
        Turn, TakeVictim, OpenDoor, LevelUp, GetCoin, ZombieDie, VictimMaleSave, VictimExit, FloorMove, Boost,
        MachinePlaying, MachineWinning, ZombieEat, Slash, ZombieStepped, Button, ButtonAlert, CoinDrop,
        OpenChainLocker, VictimFemaleSave, ShootGun, ElevatorBell, ElevatorOpenDoor, Chainsaw, Drum,
    };

    /// <summary>Music, loops and longer sounds that are not one-shots.</summary>
    public static readonly string[] Others = { MusicWait, MusicPlay, TimeAlarm, Dying, MusicSplash, MusicIntro, Crowd };
}

/// <summary>Mixer groups of the game scene; each snapshot sets a level for every one of them.</summary>
public static class AudioGroups
{
    public const string WaitMusic = "WaitMusic";
    public const string PlayMusic = "PlayMusic";
    public const string Effects = "Effects";
}
