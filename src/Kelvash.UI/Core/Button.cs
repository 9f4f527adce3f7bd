namespace Kelvash.UI;

public enum ButtonMode : byte
{
    Common,
    /// <summary>A toggle: each click flips <see cref="Button.Selected"/>.</summary>
    Check,
    /// <summary>A click selects it; it is unselected only from code.</summary>
    Radio,
}

/// <summary>
/// A pressable component: its title is the child "title", its icon the child "icon". While pressed it shrinks a
/// little, or, when it has a controller "button", that controller shows the page "down" ("up", "selectedUp",
/// "selectedDown" for the other states when present).
/// </summary>
public class Button : Component
{
    public const string StateController = "button";

    private bool _selected, _pressed;
    private string? _icon;

    public Button()
    {
        Opaque = true;
    }

    public ButtonMode Mode { get; set; } = ButtonMode.Common;

    /// <summary>The title child's text.</summary>
    public string Title
    {
        get => base.Text;
        set => base.Text = value;
    }

    /// <summary>Picture of the child "icon" (an image's resource path or a loader's url).</summary>
    public string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            switch (GetOptionalChild("icon"))
            {
                case Image img: img.Source = value; break;
                case Loader loader: loader.Url = value; break;
            }
        }
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value) return;
            _selected = value;
            ShowState();
        }
    }

    public bool Pressed => _pressed;

    /// <summary>Called by the stage when a finger goes down on or leaves the button.</summary>
    internal void SetPressed(bool pressed)
    {
        if (_pressed == pressed) return;
        _pressed = pressed;
        ShowState();
    }

    /// <summary>Called by the stage just before the click is delivered.</summary>
    internal void HandleClick()
    {
        if (Mode == ButtonMode.Check) Selected = !Selected;
        else if (Mode == ButtonMode.Radio) Selected = true;
    }

    private void ShowState()
    {
        var states = GetOptionalController(StateController);
        if (states == null)
        {
            LookScale = _pressed ? UIConfig.ButtonPressedScale : 1f;
            return;
        }
        string page = (_selected, _pressed) switch
        {
            (false, false) => "up",
            (false, true) => "down",
            (true, false) => "selectedUp",
            _ => "selectedDown",
        };
        if (!states.HasPage(page)) page = _pressed || _selected ? "down" : "up";
        states.SelectedPage = page;
    }
}
