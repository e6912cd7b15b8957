using System.Globalization;
using System.Numerics;

namespace Mudline.Platform.Ads;

/// <summary>
/// Where the network draws in the window: full-screen advert cards, banner strips (keeping their
/// strips of the window free of the game's interface), the consent form and the network's own
/// information screen, on canvases above the game's own. It lives on a kept object and also passes
/// the application's foreground and background changes to the network.
/// </summary>
internal sealed class AdNetworkView : Behaviour
{
    public const int CardSortOrder = 1000;
    public const int BannerSortOrder = 900;
    public const string CloseButtonName = "AdCloseButton";
    public const string CardName = "AdCard";
    public const string ConsentFormName = "AdConsentForm";
    public const string InfoCardName = "AdNetworkInfo";

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.04f, 0.96f);

    /// <summary>
    /// AdNetwork.View assigns this straight after adding the component, so it is still null while
    /// the component is being added.
    /// </summary>
    public AdNetwork Network = null!;

    private readonly Dictionary<BannerView, SceneObject> _banners = new();
    private Canvas? _bannerCanvas;
    private Card? _card;
    private SceneObject? _infoCard;
    private double _backgroundSince = -1;

    private sealed class Card
    {
        public required FullScreenAd Ad;
        public required Canvas Canvas;
        public required Button Close;
        public required Text Status;
        /// <summary>
        /// Non-null means a reward is still owed: the card cannot be closed and RewardLeft is the
        /// timer that runs. Null means CloseLeft decides.
        /// </summary>
        public Action? OnEarned;
        public float RewardLeft;
        public float CloseLeft;
    }

    // ----- full-screen cards -----

    public void Open(FullScreenAd ad, float rewardSeconds, Action? onEarned)
    {
        if (_card != null) CloseCard(); // one card at a time: a new advert replaces one left open
        var creative = ad.Creative;
        var canvas = CoveringCanvas(CardName, CardSortOrder);
        var backdrop = Ui.CreateImage(canvas.Transform, "Backdrop", Backdrop);
        backdrop.RectTransform.Stretch();

        var tag = Ui.CreateText(canvas.Transform, "AdTag", ad.NonPersonalised ? "AD  ·  non-personalised" : "AD", 18f,
            TextAnchor.MiddleLeft, UiStyle.MutedText);
        tag.RectTransform.SetAnchor(UiAnchor.TopLeft).SetSize(420f, 40f).SetPosition(28f, -20f);

        var panel = Ui.CreatePanel(canvas.Transform, "Creative", 820f, 440f);
        panel.RectTransform.SetAnchor(UiAnchor.Center).SetPosition(0f, 10f);
        var band = Ui.CreateImage(panel.Transform, "Band", creative.Accent);
        band.RectTransform.StretchHorizontally(1f, 150f).SetPosition(0f, 0f);
        band.CornerRadius = UiStyle.CornerRadius + 4f;
        band.RaycastTarget = false;
        var overline = Ui.CreateText(band.Transform, "Overline", "NOW IN THE GAME", 16f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f));
        overline.Bold = true;
        overline.RectTransform.StretchHorizontally(1f, 30f).SetPosition(0f, -18f);
        var headline = Ui.CreateText(band.Transform, "Headline", creative.Headline, 50f, TextAnchor.MiddleCenter, Color.White);
        headline.Bold = true;
        headline.ShrinkToFit = true;
        headline.ShadowColor = UiStyle.Shadow;
        headline.RectTransform.Stretch(30f, 40f, 30f, 14f);
        var body = Ui.CreateText(panel.Transform, "Body", creative.Body, 26f);
        body.RectTransform.Stretch(50f, 170f, 50f, 120f);
        var action = Ui.CreateButton(panel.Transform, "AdAction", creative.CallToAction, ad.Clicked, 300f, 60f, creative.Accent);
        action.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 34f);
        action.Navigable = false; // the card takes its own keys; the keys' focus never lands on an advert

        var status = Ui.CreateText(canvas.Transform, "AdStatus", "", 24f, TextAnchor.MiddleCenter, UiStyle.TextColor);
        status.RectTransform.StretchHorizontally(0f, 50f).SetPosition(0f, 40f);

        var close = Ui.CreateButton(canvas.Transform, CloseButtonName, "\u2715  CLOSE", null, 170f, 50f, UiStyle.Secondary);
        close.RectTransform.SetAnchor(UiAnchor.TopRight).SetPosition(-24f, -20f);
        close.onClick.AddListener(CloseCard);
        close.Navigable = false;
        close.SceneObject.SetActive(false);

        _card = new Card
        {
            Ad = ad,
            Canvas = canvas,
            Close = close,
            Status = status,
            OnEarned = onEarned,
            RewardLeft = onEarned != null ? Math.Max(0f, rewardSeconds) : 0f,
            CloseLeft = onEarned != null ? 0f : Math.Max(0f, Network.Settings.CloseButtonDelay),
        };
        Refresh(_card);
        Network.CoverChanged();
    }

    /// <summary>A canvas over the whole window, banners' strips included.</summary>
    private Canvas CoveringCanvas(string name, int sortOrder)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder);
        canvas.IgnoresReservedStrips = true;
        canvas.Transform.SetParent(Transform, false);
        return canvas;
    }

    /// <summary>
    /// Whether an advert card, the consent form or the information screen is up, including the frame
    /// in which it was closed: the key that closed it must not also act on the screen underneath.
    /// </summary>
    public bool IsCovering => IsOpen || _closedInFrame == Engine.Time.FrameCount;

    /// <summary>Whether something of the network covers the window now.</summary>
    public bool IsOpen => _card != null || _consentForms > 0 || _infoCard != null;

    /// <summary>
    /// A count rather than a flag, so with two forms open the window stays covered until both are
    /// answered.
    /// </summary>
    private int _consentForms;
    private int _closedInFrame = -1;

    protected override void Update()
    {
        if (_infoCard != null && ClosingKey()) CloseInfoCard();
        var card = _card;
        if (card == null) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (card.OnEarned != null)
        {
            card.RewardLeft -= dt;
            if (card.RewardLeft <= 0f)
            {
                var earned = card.OnEarned;
                card.OnEarned = null;
                earned();
            }
        }
        else if (card.CloseLeft > 0f)
        {
            card.CloseLeft -= dt;
        }
        Refresh(card);
        if (card.Close.SceneObject.ActiveSelf && ClosingKey()) CloseCard();
    }

    /// <summary>The player's back or select key (Escape and Enter at first), or their gamepad buttons.</summary>
    private bool ClosingKey()
    {
        var input = Engine.Input;
        return input.Bindings.WentDown(InputAction.MenuBack, input) || input.Bindings.WentDown(InputAction.MenuSelect, input);
    }

    /// <summary>"ESC or ENTER closes", naming the keys the player has for back and select (the pad's while one is connected).</summary>
    private string ClosesHint()
    {
        var input = Engine.Input;
        var bindings = input.Bindings;
        if (_hintVersion != bindings.Version || _hintPad != input.GamepadConnected)
        {
            _hintVersion = bindings.Version;
            _hintPad = input.GamepadConnected;
            var back = bindings[InputAction.MenuBack];
            var select = bindings[InputAction.MenuSelect];
            _closesHint = _hintPad
                ? KeyLabels.Of(back.Pad) + " or " + KeyLabels.Of(select.Pad) + " closes"
                : KeyLabels.Of(back.Key) + " or " + KeyLabels.Of(select.Key) + " closes";
        }
        return _closesHint;
    }

    private int _hintVersion = -1;
    private bool _hintPad;
    private string _closesHint = "";

    private void Refresh(Card card)
    {
        bool canClose = card.OnEarned == null && card.CloseLeft <= 0f;
        if (card.Close.SceneObject.ActiveSelf != canClose) card.Close.SceneObject.SetActive(canClose);
        string text = card.Ad is RewardedInterstitialAd
            ? card.OnEarned != null ? "Reward in " + Seconds(card.RewardLeft) : "Reward earned  \u2713   " + ClosesHint()
            : canClose ? ClosesHint() : "You can close this in " + Seconds(card.CloseLeft);
        if (card.Status.Value != text) card.Status.Value = text;
    }

    /// <summary>
    /// Rounds up, so 2.1 reads "3 s" and 0.2 reads "1 s"; zero is not shown while time remains.
    /// </summary>
    private static string Seconds(float left) => ((int)MathF.Ceiling(Math.Max(0f, left))).ToString(CultureInfo.InvariantCulture) + " s";

    private void CloseCard()
    {
        var card = _card;
        if (card == null) return;
        _card = null;
        _closedInFrame = Engine.Time.FrameCount;
        SceneObject.Destroy(card.Canvas.SceneObject);
        Network.CoverChanged();
        card.Ad.Closed();
    }

    // ----- the network's information screen -----

    /// <summary>A screen of plain lines about the network (its settings, its last results) with a close button; Escape or Enter close it too.</summary>
    public void OpenInfoCard(string title, IReadOnlyList<string> lines)
    {
        CloseInfoCard();
        var canvas = CoveringCanvas(InfoCardName, CardSortOrder + 2);
        Ui.CreateImage(canvas.Transform, "Backdrop", Backdrop).RectTransform.Stretch();
        var panel = Ui.CreatePanel(canvas.Transform, "Panel", 900f, 600f);
        panel.RectTransform.SetAnchor(UiAnchor.Center);
        var heading = Ui.CreateText(panel.Transform, "Title", title, UiStyle.TitleFontSize);
        heading.Bold = true;
        heading.RectTransform.StretchHorizontally(1f, 56f).SetPosition(0f, -22f);
        var body = Ui.CreateText(panel.Transform, "Lines", string.Join("\n", lines), 17f, TextAnchor.UpperLeft, UiStyle.TextColor);
        body.ShrinkToFit = true;
        body.RectTransform.Stretch(36f, 90f, 36f, 96f);
        var close = Ui.CreateButton(panel.Transform, "AdNetworkInfoClose", "CLOSE", CloseInfoCard, 220f, 56f, UiStyle.Secondary);
        close.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 26f);
        close.Navigable = false; // the screen takes Escape and Enter itself
        _infoCard = canvas.SceneObject;
        Network.CoverChanged();
    }

    private void CloseInfoCard()
    {
        if (_infoCard == null) return;
        SceneObject.Destroy(_infoCard);
        _infoCard = null;
        _closedInFrame = Engine.Time.FrameCount;
        Network.CoverChanged();
    }

    // ----- banners -----

    public void SetBanner(BannerView banner, bool visible)
    {
        if (!visible)
        {
            if (_banners.Remove(banner, out var strip)) SceneObject.Destroy(strip);
            ReserveStrips();
            return;
        }
        if (_banners.TryGetValue(banner, out var shown))
        {
            // A refreshed banner shows its new advert in the same place.
            SceneObject.Destroy(shown);
            _banners.Remove(banner);
        }
        if (_bannerCanvas is not { IsAlive: true })
        {
            _bannerCanvas = CoveringCanvas("AdBanners", BannerSortOrder);
            _bannerCanvas.Scaling = CanvasScaling.ConstantPixelSize;
        }
        float width = banner.GetWidthInPixels(), height = banner.GetHeightInPixels();
        var anchor = AdPositionAnchor.Of(banner.Position);
        // The background the network draws behind the banner, across the window at the banner's edge.
        var holder = new SceneObject("AdBanner " + banner.UnitId);
        holder.Transform.SetParent(_bannerCanvas.Transform, false);
        Ui.RectOf(holder).StretchHorizontally(anchor.Y, height);
        if (banner.BackgroundColor is { A: > 0f } background)
        {
            var band = Ui.CreateImage(holder.Transform, "Background", background);
            band.RectTransform.Stretch();
            band.RaycastTarget = false;
        }
        var creative = banner.Creative ?? Network.NextCreative();
        var image = Ui.CreateImage(holder.Transform, "Strip", creative.Accent, width, height);
        image.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        image.OutlineWidth = 1f;
        image.RectTransform.SetAnchor(new Vector2(anchor.X, 0.5f));
        image.SceneObject.AddComponent<AdBannerClicks>().Banner = banner;
        var label = Ui.CreateText(image.Transform, "Label", "AD  " + creative.Headline + " \u2014 " + creative.CallToAction,
            MathF.Max(10f, height * 0.36f), TextAnchor.MiddleCenter, Color.White);
        label.ShrinkToFit = true;
        label.RectTransform.Stretch(8f, 2f, 8f, 2f);
        _banners[banner] = holder;
        ReserveStrips();
    }

    /// <summary>The strips the shown banners lie in stay free of the game's interface.</summary>
    private void ReserveStrips()
    {
        float top = 0f, bottom = 0f;
        foreach (var banner in _banners.Keys)
        {
            float height = banner.GetHeightInPixels();
            if (banner.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight) top = MathF.Max(top, height);
            else if (banner.Position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight) bottom = MathF.Max(bottom, height);
        }
        var ui = UiSystem.Of(Engine);
        if (top > 0f || bottom > 0f) ui.ReserveStrips(this, top, bottom);
        else ui.ReleaseStrips(this);
    }

    /// <summary>The strip drawn for a banner, or null; for tools and tests.</summary>
    public RectTransform? BannerStrip(BannerView banner) =>
        _banners.TryGetValue(banner, out var holder) && holder.Transform.Find("Strip") is { } strip ? Ui.RectOf(strip.SceneObject) : null;

    // ----- consent form -----

    public void OpenConsentForm(Action<bool> answer)
    {
        var canvas = CoveringCanvas(ConsentFormName, CardSortOrder + 1);
        Ui.CreateImage(canvas.Transform, "Backdrop", Backdrop).RectTransform.Stretch();
        var panel = Ui.CreatePanel(canvas.Transform, "Form", 760f, 360f);
        panel.RectTransform.SetAnchor(UiAnchor.Center);
        Ui.CreateText(panel.Transform, "Title", "Your choice of adverts", UiStyle.TitleFontSize).RectTransform.StretchHorizontally(1f, 60f).SetPosition(0f, -24f);
        Ui.CreateText(panel.Transform, "Body",
            "Adverts keep the game free. Personalised adverts use what the network knows about you; non-personalised adverts do not. Either way you get the same rewards.",
            UiStyle.BodyFontSize).RectTransform.Stretch(40f, 90f, 40f, 110f);
        var form = canvas.SceneObject.AddComponent<AdConsentFormKeys>();
        _consentForms++;
        Network.CoverChanged();
        void Choose(bool personalised)
        {
            if (form.Answered) return;
            form.Answered = true;
            _consentForms--;
            _closedInFrame = Engine.Time.FrameCount;
            SceneObject.Destroy(canvas.SceneObject);
            Network.CoverChanged();
            answer(personalised);
        }
        form.Choose = Choose;
        var yes = Ui.CreateButton(panel.Transform, "ConsentPersonalised", "PERSONALISED", () => Choose(true), 300f, 56f);
        yes.RectTransform.SetAnchor(UiAnchor.BottomLeft).SetPosition(50f, 36f);
        var no = Ui.CreateButton(panel.Transform, "ConsentNonPersonalised", "NON-PERSONALISED", () => Choose(false), 300f, 56f, UiStyle.Secondary);
        no.RectTransform.SetAnchor(UiAnchor.BottomRight).SetPosition(-50f, 36f);
        // The form answers Enter and Escape itself; the keys' focus stays off it so a key never answers twice.
        yes.Navigable = no.Navigable = false;
    }

    /// <summary>
    /// Going to the background is reported at once; coming back counts as a return to the
    /// foreground only after <see cref="AdNetwork.ForegroundReturnSeconds"/> away.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        double now = Engine.Time.UnscaledTimeAsDouble;
        if (paused)
        {
            _backgroundSince = now;
            Network.RaiseAppState(AppState.Background);
            return;
        }
        bool away = _backgroundSince >= 0 && now - _backgroundSince >= AdNetwork.ForegroundReturnSeconds - FrameClock.DueSlack;
        _backgroundSince = -1;
        if (away) Network.RaiseAppState(AppState.Foreground);
    }

    protected override void OnDestroy()
    {
        bool covered = IsOpen;
        _card = null;
        _infoCard = null;
        _consentForms = 0;
        _banners.Clear();
        UiSystem.Of(Engine).ReleaseStrips(this);
        if (covered) Network.CoverChanged();
    }
}

/// <summary>A click on a banner's strip reaches its banner.</summary>
internal sealed class AdBannerClicks : Behaviour, IPointerClickHandler
{
    public BannerView? Banner;

    public void OnPointerClick(PointerEventData e) => Banner?.Clicked();
}

/// <summary>The consent form's keys: Enter chooses personalised adverts, Escape non-personalised ones.</summary>
internal sealed class AdConsentFormKeys : Behaviour
{
    public Action<bool>? Choose;
    /// <summary>
    /// Set by the view's Choose, whether a button or a key came first.
    /// </summary>
    public bool Answered;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(KeyCode.Return)) Choose?.Invoke(true);
        else if (Engine.Input.GetKeyDown(KeyCode.Escape)) Choose?.Invoke(false);
    }
}
