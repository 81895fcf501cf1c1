namespace JuiceGlass.Platform.UI;

/// <summary>
/// Put after an overlay's canvas on the same object: once that canvas has taken the frame's pointer and keys, nothing
/// drawn below it sees them (no press, no hover, no key), as a dialog over a window takes them. The back key may be let
/// through for what lies below to act on.
/// </summary>
public sealed class ModalInput : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>Whether Escape reaches what lies below.</summary>
    public bool PassBack { get; set; }

    protected internal override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i] != Key.Escape || !PassBack)
                input.ConsumeKeyDown(Keys[i]);
        input.PointerPressed = false;
        input.PointerReleased = false;
        input.Wheel = 0f;
        input.PointerTaken = true;
    }
}
