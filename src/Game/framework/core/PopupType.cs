namespace Vornik.Framework;

/// <summary>POPUP: a dialog with the shared dimming mask behind it; PANEL: no mask.</summary>
public enum PopupType
{
    POPUP = 0,
    PANEL = 1,
}
