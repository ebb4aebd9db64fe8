using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// One held driving button of the race screen (left, right, accelerate, brake): a pointer held on it holds
/// the car's button. It also shows the button held while its key is down, so the keyboard and the screen
/// read as one control.
/// </summary>
public sealed class DriveButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Which of the car's buttons this is.</summary>
    public enum Kind { Left, Right, Accelerate, Brake }

    /// <summary>The car whose button is held.</summary>
    public CarController? car;

    /// <summary>Which button.</summary>
    public Kind button;

    /// <summary>The button's face, brighter while held; the object's own image when null.</summary>
    public Image? face;

    /// <summary>Face colour at rest.</summary>
    public Color idleColor = new(0.04f, 0.07f, 0.13f, 0.45f);

    /// <summary>Face colour while held.</summary>
    public Color heldColor = new(0.2f, 0.5f, 0.95f, 0.7f);

    [NonSerialized] bool pointerHeld;
    [NonSerialized] bool shownHeld;

    /// <summary>The action of the controls table whose keys press this button.</summary>
    public ControlAction action => ActionOf(button);

    /// <summary>The action of the controls table whose keys press a button of kind <paramref name="kind"/>.</summary>
    public static ControlAction ActionOf(Kind kind) => kind switch
    {
        Kind.Left => ControlAction.SteerLeft,
        Kind.Right => ControlAction.SteerRight,
        Kind.Accelerate => ControlAction.Accelerate,
        _ => ControlAction.Brake,
    };

    /// <summary>True while the car's button is held, by a pointer here or by its key.</summary>
    public bool held => car != null && Flag(car.Buttons);

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        pointerHeld = true;
        if (car != null) Flag(car.Buttons) = true;
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData) => ReleasePointer();

    // a panel hidden under a finger must not leave its pedal down
    protected override void OnDisable()
    {
        if (pointerHeld) ReleasePointer();
    }

    protected override void LateUpdate()
    {
        bool now = held;
        var image = face ?? GetComponent<Image>();
        if (image != null) image.color = now ? heldColor : idleColor;
        if (now == shownHeld) return;
        shownHeld = now;
        // a key press gets the same squeeze a finger gives
        if (!pointerHeld) GetComponent<UISFX>()?.AnimateButton(now ? 1 : 0);
    }

    void ReleasePointer()
    {
        pointerHeld = false;
        if (car == null) return;
        // a key still held keeps the button down
        var controls = car.race?.Controls ?? ControlsTable.Current;
        if (!controls.KeyHeld(Context.Input, action)) Flag(car.Buttons) = false;
    }

    ref bool Flag(CarButtons b)
    {
        switch (button)
        {
            case Kind.Left: return ref b.Left;
            case Kind.Right: return ref b.Right;
            case Kind.Accelerate: return ref b.Accelerate;
            default: return ref b.Brake;
        }
    }
}
