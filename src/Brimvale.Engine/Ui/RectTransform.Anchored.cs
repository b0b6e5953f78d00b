namespace Brimvale.Engine;

public sealed partial class RectTransform { public System.Numerics.Vector2 AnchoredPosition { get; set; } }
