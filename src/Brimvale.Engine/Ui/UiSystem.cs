using System.Numerics;

namespace Brimvale.Engine;

/// <summary>The canvases of a world, widget hit tests and pointer clicks. (Filled in by the widget work.)</summary>
public sealed partial class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Turns this frame's pointer into button presses and input-field focus, before Update.</summary>
    internal void ProcessInput() { }

    /// <summary>True when a visible widget that takes pointer hits lies under the screen point.</summary>
    public bool IsPointerOverWidget(Vector2 screenPosition) => false;

    /// <summary>The field that takes typed text, if any.</summary>
    public InputField? FocusedField { get; private set; }

    internal void Focus(InputField? field) => FocusedField = field;
}
