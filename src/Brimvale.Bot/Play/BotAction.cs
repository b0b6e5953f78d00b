using Brimvale.Engine;

namespace Brimvale.Bot.Play;

/// <summary>What the bot does with the next frame: nothing, one key as a player presses it, or a tap on a button.</summary>
public readonly record struct BotAction(Key? Key, string? Tap)
{
    public static readonly BotAction None = new(null, null);

    public static BotAction Press(Key key) => new(key, null);

    public static BotAction TapButton(string name) => new(null, name);

    public bool IsNone => Key is null && Tap is null;
}
