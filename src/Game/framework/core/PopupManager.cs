using System.Numerics;
using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// The scene's popup factory and registry: popups are made from "Popups/{name}" on first use, kept, and
/// brought to the front when asked for again. It also moves the one dimming mask behind the newest dialog.
/// </summary>
public class PopupManager : BaseManager
{
    public const string MaskTemplate = "Popups/Mask";

    public static PopupManager? Instance;

    public Dictionary<string, SceneObject> popupsDict = new();
    public SceneObject? maskRef;

    /// <summary>Popups every level ends with: built, still inactive, one a frame from the scene's first
    /// frame on, so the frame that first shows one does not also build it.</summary>
    public static string[] Prewarm = [];

    private readonly Dictionary<string, SceneObject> prewarmed = new();
    private SceneObject? prewarmHolder;
    private int nextPrewarm;

    public override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    public SceneObject CreatePopup(string popupName)
    {
        if (popupsDict.TryGetValue(popupName, out SceneObject? existing) && existing.IsAlive)
        {
            existing.Transform.SetAsLastSibling();
            return existing;
        }
        SceneObject popup;
        if (prewarmed.Remove(popupName, out SceneObject? ready) && ready.IsAlive)
        {
            // its first activation happens here, as it would for a fresh copy
            ready.Transform.SetParent(Group, false);
            ready.Transform.SetAsLastSibling();
            popup = ready;
        }
        else
        {
            popup = Template.Load(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Popups/{0}", popupName)).Instantiate(Group);
        }
        popupsDict[popupName] = popup;
        return popup;
    }

    // each popup takes a good part of a frame to build: one a frame keeps the scene's first frames short
    public override void Update()
    {
        if (nextPrewarm >= Prewarm.Length)
        {
            return;
        }
        // under an inactive holder the copies stay asleep: no creation or activation step runs until used
        Prebuild(Prewarm[nextPrewarm++]);
    }

    /// <summary>Builds popup <paramref name="name"/> ahead, asleep, unless it is built or shown already; the
    /// copy (null when its template is missing) is what its first show will take.</summary>
    public SceneObject? Prebuild(string name)
    {
        if (popupsDict.TryGetValue(name, out SceneObject? shown) && shown.IsAlive)
        {
            return shown;
        }
        if (prewarmed.TryGetValue(name, out SceneObject? ready) && ready.IsAlive)
        {
            return ready;
        }
        if (prewarmHolder == null)
        {
            prewarmHolder = new SceneObject("PrewarmedPopups", Transform);
            prewarmHolder.SetActive(false);
        }
        Template? template = Template.TryLoad("Popups/" + name);
        if (template == null)
        {
            return null;
        }
        SceneObject copy = template.Instantiate(prewarmHolder.Transform);
        copy.GetComponent<BasePopup>()?.Prepare();
        prewarmed[name] = copy;
        return copy;
    }

    /// <summary>Popups placed in the scene by hand are registered under their names and hidden.</summary>
    public override void GetAllChilds()
    {
        Transform own = Transform;
        for (int i = own.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = own.GetChild(i).SceneObject;
            if (child.GetComponent<BasePopup>() != null)
            {
                popupsDict[child.Name] = child;
                child.SetActive(false);
            }
        }
    }

    public void ShowMask(Transform popup)
    {
        if (!SceneObject.Exists(maskRef))
        {
            maskRef = Template.Load(MaskTemplate).Instantiate(popup);
        }
        PlaceMask(popup);
    }

    /// <summary>
    /// Sends a hidden popup to the back; a hidden dialog hands the mask to the front-most dialog left
    /// (which may be itself when it is the only one).
    /// </summary>
    public void HidePopupComplete(Transform popup, PopupType popupType)
    {
        Transform group = Group ?? Transform;
        popup.SetAsFirstSibling();
        for (int i = group.ChildCount - 1; i >= 0; i--)
        {
            Transform child = group.GetChild(i);
            BasePopup? other = child.SceneObject.GetComponent<BasePopup>();
            if (other != null && other.popupType == PopupType.POPUP)
            {
                if (popupType == PopupType.POPUP && SceneObject.Exists(maskRef))
                {
                    PlaceMask(child);
                }
                return;
            }
        }
    }

    private void PlaceMask(Transform popup)
    {
        Transform mask = maskRef!.Transform;
        mask.SetParent(popup, false);
        mask.LocalScale = Vector3.One;
        mask.LocalPosition = Vector3.Zero;
        mask.SetAsFirstSibling();
    }
}
