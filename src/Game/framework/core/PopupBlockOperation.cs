using Vornik.Framework;

/// <summary>A full-screen panel that catches every touch while a level-end sequence plays.</summary>
public class PopupBlockOperation : BasePopup
{
    public static PopupBlockOperation? Instance;

    public static void Show()
    {
        if (!Exists(Instance))
        {
            Instance = PopupManager.Instance!.CreatePopup(nameof(PopupBlockOperation)).GetComponent<PopupBlockOperation>();
        }
        Instance!.SceneObject.SetActive(true);
        Instance.Init();
    }

    public static void Dismiss()
    {
        if (Exists(Instance))
        {
            Instance!.Hide();
            Instance = null;
        }
    }

    public override void Init() => base.Init();
}
