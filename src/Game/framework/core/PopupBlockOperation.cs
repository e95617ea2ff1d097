using Vornik.Framework;

/// <summary>A full-screen panel that catches every touch while a level-end sequence plays.</summary>
public class PopupBlockOperation : BasePopup
{
    public static PopupBlockOperation? Instance;

    public static void Show()
    {
        PopupBlockOperation popup = Acquire(ref Instance);
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    public override void Init() => base.Init();
}
