using BluePatrol.Engine.Core;
using BluePatrol.Engine.Net;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.CrossPromo;

/// <summary>
/// One on-screen cross-promotion banner: shows the image at <see cref="bannerID"/> of the main list
/// (or the backscreen list), picks up the new image after a rebuild, and opens the advertised
/// game's store page when pressed. Invisible until its list has an image for it.
/// </summary>
public sealed class IAS_Handler : Behaviour
{
    /// <summary>1-based position in the list this banner shows.</summary>
    public int bannerID = 1;

    /// <summary>Show the backscreen list instead of the main list.</summary>
    public bool backscreen_ad;

    public bool textureSet;

    /// <summary>Unscaled seconds since the start when this banner last marked a refresh.</summary>
    public float LastUpdated;

    public UIRawImage? TextureIas;

    // The list time at which the list had nothing for this banner: not asked again until it changes.
    private float? _missedAt;

    protected override void Awake()
    {
        TextureIas = GetComponent<UIRawImage>();
        if (!textureSet && TextureIas != null) TextureIas.Color = new Color(1f, 1f, 1f, 0f);
        UpdateButton();
    }

    /// <summary>
    /// The banner's button takes presses and keyboard focus only while an image shows: an empty
    /// spot is not something to press or to move the focus to.
    /// </summary>
    private void UpdateButton()
    {
        if (GetComponent<UIButton>() is { } button)
            button.Interactable = TextureIas?.Texture is { } t && !(Manager?.IsPlaceholder(t) ?? true);
    }

    protected override void Start()
    {
        if (!textureSet) LoadTexture();
    }

    private IAS_Manager? Manager => IAS_Manager.Instance(World);

    private bool ListReady(IAS_Manager m) => backscreen_ad ? m.Backscreen_IASReady : m.Main_IASReady;

    private float ListTime(IAS_Manager m) => backscreen_ad ? m.BackscreenLastUpdated : m.MainLastUpdated;

    public void LoadTexture()
    {
        if (Manager is not { } m || !ListReady(m)) return;
        if (_missedAt == ListTime(m)) return;
        var texture = m.GetAdTexture(bannerID, backscreen_ad);
        if (texture is null)
        {
            _missedAt = ListTime(m);
            return;
        }
        _missedAt = null;
        if (TextureIas != null)
        {
            TextureIas.Texture = texture;
            TextureIas.Color = Color.White;
        }
        textureSet = true;
        UpdateButton();
    }

    protected override void Update()
    {
        if (!textureSet) LoadTexture();
        // With no manager the list time counts as 0, so the first frame still marks a refresh.
        float listTime = Manager is { } m ? ListTime(m) : 0f;
        if (LastUpdated <= listTime)
        {
            LastUpdated = (float)Time.UnscaledTime;
            textureSet = false;
        }
    }

    /// <summary>Bound to the banner's button: opens the advertised game's store page.</summary>
    public void FncBtnPress()
    {
        Log.Info(GameObject.Name + ": I am clicked.");
        if (Manager is not { } m || !ListReady(m)) return;
        // A spot whose image did not load shows nothing, so it sends nobody anywhere.
        if (m.IsPlaceholder(TextureIas?.Texture)) return;
        string url = m.GetAdURL(bannerID, backscreen_ad);
        if (url.Length == 0) return;
        if (!UrlOpener.IsOpenable(url))
        {
            Log.Warning($"Banner address not opened (only http and https are): '{url}'");
            return;
        }
        Log.Info("Opening banner address " + url);
        World.OpenUrl(url);
    }
}
