/*
 * Checks that a key press consumed by one behaviour is hidden from a behaviour updated after it in
 * that frame, and that a new press on the next frame reaches both.
 */
namespace Brimvale.Engine.Tests.Input;

public class ConsumeKeyTests
{
    private sealed class Reader : Behaviour
    {
        public Key Key;
        public bool Consume;
        public readonly List<bool> Seen = new();

        protected override void Update()
        {
            Seen.Add(Input.GetKeyDown(Key));
            // Consuming comes after reading, so the consumer still records true for its own frame;
            // the reader created second then records false.
            if (Consume) Input.ConsumeKey(Key);
        }
    }

    [Theory]
    [InlineData(Key.Back)]
    [InlineData(Key.Enter)]
    public void A_key_taken_by_an_earlier_part_is_gone_for_later_parts_that_frame_only(Key key)
    {
        var ui = new Ui.UiScene();
        var first = ui.World.CreateObject("first").AddComponent<Reader>();
        var second = ui.World.CreateObject("second").AddComponent<Reader>();
        first.Key = second.Key = key;
        first.Consume = true;

        ui.World.Input.PressKey(key);
        ui.Host.Step();
        ui.World.Input.PressKey(key);
        first.Consume = false;
        ui.Host.Step();

        Assert.Equal(new[] { true, true }, first.Seen);
        Assert.Equal(new[] { false, true }, second.Seen);
    }
}
