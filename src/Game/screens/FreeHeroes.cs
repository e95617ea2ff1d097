/*
 * Runs the win screen's progress bar towards a free skin. FirstInit asks the saved FreeHeroPrefs
 * for a skin on offer, calls AddTimesFreeHero and leaves active and skinID for Init, so it has to
 * run first. Init then grows the bar through PercentValue and reports by callback when the tween
 * completes, or at once when nothing is on offer. The flag it passes tells whether the count has
 * reached the maximum.
 */
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>
/// The free-hero panel of the win screen: the locked skin on offer and a bar that grows one step per
/// win. When the bar is full the win screen hands the skin to the reward screen.
/// </summary>
public class FreeHeroes : Component
{
    public Image? imgHeroBase;
    public Image? imgHero;
    public Sprite?[] sprHeroes = [];
    public Sprite?[] sprBaseHeroes = [];
    public SceneObject? bg;
    public SceneObject? heroActive;
    public Image? imgBar;
    public Text? txtTimes;
    public int heroID;
    public bool active;
    public Action<bool, int>? callback;
    public string percent = "{0}%";
    public int skinID;
    public float percentValue;

    private Tween grow;
    private static readonly NumberLabels labels = new();
    private readonly Action grown;

    public FreeHeroes() => grown = Grown;

    /// <summary>
    /// Label, bar and a fill-type picture change together here, so the tween drives only this one
    /// number; 40 gives a fill of 0.4.
    /// </summary>
    public float PercentValue
    {
        get => percentValue;
        set
        {
            percentValue = value;
            WriteLabel(value);
            float fill = value / 100f;
            if (imgBar != null)
            {
                imgBar.FillAmount = fill;
            }
            // a hero picture set to fill reveals itself with the bar
            if (imgHero != null && imgHero.FillMethod != FillMethod.None)
            {
                imgHero.FillAmount = fill;
            }
        }
    }

    public void FirstInit()
    {
        FreeHeroPrefs? prefs = Prefs();
        int max = MaxTimes();
        float p = prefs == null ? 0f : (float)prefs.count / max;
        grow.Kill();
        percentValue = MathF.Round(p * 100f, MidpointRounding.ToEven);
        PercentValue = percentValue;

        if (prefs != null && prefs.GetFreeSkin(out int id))
        {
            active = true;
            // Runs on each FirstInit that finds an offer, so a second call for the same win would
            // advance the count again.
            prefs.AddTimesFreeHero();
            skinID = id;
            if (bg != null)
            {
                bg.SetActive(true);
            }
            if (skinID < sprHeroes.Length)
            {
                if (imgHero != null)
                {
                    imgHero.Sprite = sprHeroes[skinID];
                }
                if (imgHeroBase != null && skinID < sprBaseHeroes.Length)
                {
                    imgHeroBase.Sprite = sprBaseHeroes[skinID];
                }
            }
        }
        else
        {
            if (bg != null)
            {
                bg.SetActive(false);
            }
            active = false;
        }
    }

    public void Init(Action<bool, int>? _callback)
    {
        callback = _callback;
        if (!active)
        {
            callback?.Invoke(false, skinID);
            return;
        }
        UpdateUI();
    }

    private void UpdateUI()
    {
        // The null-forgiving mark leans on active, which FirstInit sets only after finding prefs.
        FreeHeroPrefs prefs = Prefs()!;
        int max = MaxTimes();
        // The count already includes this win, so the bar starts one step back: 3 of 5 grows from
        // 40 to 60, and 6 of 5 is held at 100.
        float p0 = (float)(prefs.count - 1) / max;
        PercentValue = MathF.Round(p0 * 100f, MidpointRounding.ToEven);
        float target = MathF.Min(100f, MathF.Round((float)prefs.count / max * 100f, MidpointRounding.ToEven));
        grow.Kill();
        grow = Tween.To(this, static f => f.PercentValue, static (f, v) => f.PercentValue = v, target, 1.25f)
            .SetUpdate(true)
            .OnComplete(grown);
    }

    private void Grown()
    {
        // The count decides, not the bar: 299 of 300 rounds to 100% yet reports false.
        FreeHeroPrefs? prefs = Prefs();
        callback?.Invoke(prefs != null && prefs.count >= MaxTimes(), skinID);
    }

    private void WriteLabel(float value)
    {
        if (txtTimes == null)
        {
            return;
        }
        // A value of -0.4 rounds to negative zero, which passes the >= 0 test; the sign check
        // sends it to the formatter.
        float shown = MathF.Round(value, MidpointRounding.ToEven);
        // the bar's steps 0..100 are kept labels; anything else (never on a sound save) is formatted as it comes
        txtTimes.Value = shown >= 0f && shown <= 100f && !float.IsNegative(shown)
            ? labels.Get(percent, (int)shown, 100)
            : string.Format(CultureInfo.InvariantCulture, percent, shown);
    }

    /// <summary>The bar's 0..100 labels made ahead of the first win screen.</summary>
    public void PrepareLabels() => labels.Prepare(percent, 100);

    private static FreeHeroPrefs? Prefs() => Exists(DataManager.Instance) ? DataManager.Instance!.FreeHeroPrefs : null;

    /// <summary>
    /// At least 1, so the divisions by it never meet zero.
    /// </summary>
    private static int MaxTimes() => Math.Max(1, GameManager.Instance.maxTimesFreeHero);
}
