namespace Mudline.Content.Sandbox;

/// <summary>
/// The interface half of the sampler scene: a panel on the left with one of every widget (images,
/// a sprite, bars, a radial gauge, rich text, a button that shows a toast and clicks, a hold
/// button, a volume slider, a fading canvas group and a scrolling raw image), and two pedals at the
/// bottom right. A small behaviour keeps the gauge, the fading group and the raw image moving.
/// </summary>
internal static class SandboxWidgets
{
    private const float Inner = 324f; // panel width less its margins

    public static void AddTo(Scene scene)
    {
        var canvas = Ui.CreateCanvas("Sampler Canvas", sortOrder: 10);
        var speaker = new SceneObject("Sampler Sound").AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        var click = ClipSynth.Click();

        var panel = Ui.CreatePanel(canvas.Transform, "Sampler Panel", 372f, 672f);
        panel.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(24f, -24f);
        var p = panel.Transform;

        Label(p, "Title", "Interface sampler", 24f, 20f, Inner, 36f, UiStyle.TitleFontSize - 4f, bold: true);
        Label(p, "Subtitle", "One of every widget, drawn over the 3D view", 24f, 56f, Inner, 22f, 16f, color: UiStyle.MutedText);
        Place(Ui.CreateImage(p, "Divider", UiStyle.Track).RectTransform, 24f, 90f, Inner, 2f);

        // Images: plain rounded swatches, an outlined one, and a sprite kept at its aspect.
        Section(p, "IMAGES", 106f);
        var swatches = new[] { UiStyle.Accent, UiStyle.Good, UiStyle.Warning, UiStyle.Danger };
        for (int i = 0; i < swatches.Length; i++)
        {
            var swatch = Ui.CreateImage(p, "Swatch " + i, swatches[i]);
            swatch.CornerRadius = i == 3 ? 28f : 10f;
            Place(swatch.RectTransform, 24f + i * 68f, 128f, 56f, 56f);
        }
        var checker = Textures.Checker(64, new Color(0.16f, 0.18f, 0.21f), new Color(0.9f, 0.9f, 0.88f), squares: 4);
        var sprite = Ui.CreateImage(p, "Sprite", Color.White);
        sprite.Sprite = new Sprite(checker);
        sprite.PreserveAspect = true;
        sprite.FillMethod = ImageFillMethod.Radial360;
        sprite.FillOrigin = FillOrigin.Top;
        Place(sprite.RectTransform, 296f, 128f, 52f, 56f);

        // Bars: a horizontal fill and a radial gauge with rich text beside it.
        Section(p, "BARS", 202f);
        Label(p, "Fuel Label", "Fuel", 24f, 222f, 200f, 22f, UiStyle.BodyFontSize - 2f);
        var fuelValue = Label(p, "Fuel Value", "75%", 148f, 222f, 200f, 22f, UiStyle.BodyFontSize - 2f, TextAnchor.MiddleRight, UiStyle.MutedText);
        var fuel = Ui.CreateBar(p, "Fuel Bar", Inner, 14f, UiStyle.Good, out var fuelFrame);
        Place(fuelFrame, 24f, 250f, Inner, 14f);
        fuel.FillAmount = 0.75f;

        var ring = Ui.CreateImage(p, "Gauge", UiStyle.Track);
        ring.CornerRadius = 48f;
        Place(ring.RectTransform, 24f, 282f, 96f, 96f);
        var sweep = Ui.CreateImage(ring.Transform, "Sweep", UiStyle.Accent);
        sweep.RectTransform.Stretch();
        sweep.CornerRadius = 48f;
        sweep.FillMethod = ImageFillMethod.Radial360;
        sweep.FillOrigin = FillOrigin.Top;
        var hole = Ui.CreateImage(ring.Transform, "Hole", new Color(0.1f, 0.12f, 0.145f));
        hole.RectTransform.Stretch(12f, 12f, 12f, 12f);
        hole.CornerRadius = 36f;
        var gaugeText = Ui.CreateText(ring.Transform, "Gauge Value", "0%", 20f);
        gaugeText.Bold = true;

        var rich = Label(p, "Rich Text",
            "Lap <color=#ffc94d>2</color>/3\n<color=lime>+120</color> coins   <color=#ff6b5e>-3.2 s</color>\n<color=red>markup</color> in <color=\"lightblue\">colour</color> runs",
            136f, 284f, 212f, 92f, 18f, TextAnchor.MiddleLeft);
        rich.LineSpacing = 1.3f;

        // Controls: a button (toast and click), a hold button, a slider for the master volume.
        Section(p, "CONTROLS", 396f);
        var toast = Ui.CreateButton(p, "Toast Button", "SHOW TOAST", () =>
        {
            speaker.PlayOneShot(click);
            UiSystem.Of(scene.Engine).Toasts.Show("Hello from the sampler");
        });
        Place(toast.RectTransform, 24f, 418f, 200f, 50f);
        var hold = Ui.CreateHoldButton(p, "Hold Button", "HOLD", 112f, 50f);
        Place(hold.RectTransform, 236f, 418f, 112f, 50f);
        ((Image)hold.TargetGraphic!).CornerRadius = UiStyle.CornerRadius;

        Label(p, "Volume Label", "Master volume", 24f, 484f, 200f, 22f, UiStyle.BodyFontSize - 2f);
        var volumeValue = Label(p, "Volume Value", "80%", 148f, 484f, 200f, 22f, UiStyle.BodyFontSize - 2f, TextAnchor.MiddleRight, UiStyle.MutedText);
        var volume = Ui.CreateSlider(p, "Volume Slider", Inner, 0f, 1f, 0.8f);
        Place(volume.RectTransform, 24f, 510f, Inner, 28f);
        volume.onValueChanged.AddListener(() =>
        {
            AudioSystem.Of(scene.Engine).MasterVolume = volume.Value;
            volumeValue.Value = Percent(volume.Value);
            fuel.FillAmount = volume.Value;
            fuelValue.Value = Percent(volume.Value);
        });

        // A canvas group fading a card in and out, and a raw image with a scrolling picture.
        Section(p, "GROUP  ·  RAW IMAGE", 556f);
        var card = Ui.CreateImage(p, "Fading Card", UiStyle.Secondary);
        card.CornerRadius = UiStyle.CornerRadius;
        Place(card.RectTransform, 24f, 578f, 156f, 70f);
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        var dot = Ui.CreateImage(card.Transform, "Dot", UiStyle.Accent, 18f, 18f);
        dot.CornerRadius = 9f;
        dot.RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPosition(16f, 0f);
        Ui.CreateText(card.Transform, "Card Label", "Fading group", 17f, TextAnchor.MiddleLeft).RectTransform.Stretch(44f, 0f, 8f, 0f);

        var stripes = Textures.Stripes(64, UiStyle.Accent, UiStyle.AccentDark, stripes: 4, vertical: true);
        var raw = Ui.CreateRawImage(p, "Raw Image", stripes);
        Place(raw.RectTransform, 192f, 578f, 156f, 70f);
        raw.UvRect = new UvRect(0f, 0f, 2f, 1f);

        AddPedals(canvas.Transform);

        var motion = canvas.SceneObject.AddComponent<SamplerMotion>();
        motion.gauge = sweep;
        motion.sprite = sprite;
        motion.gaugeText = gaugeText;
        motion.group = group;
        motion.raw = raw;
        AudioSystem.Of(scene.Engine).MasterVolume = volume.Value;
        UiSystem.Of(scene.Engine).Toasts.Show("Interface sampler ready", 6f);
    }

    private static void AddPedals(Transform canvas)
    {
        var gas = Ui.CreateHoldButton(canvas, "Gas Pedal", "GAS", 112f, 112f);
        gas.RectTransform.SetAnchor(UiAnchor.BottomRight).SetPosition(-24f, 24f);
        var brake = Ui.CreateHoldButton(canvas, "Brake Pedal", "BRAKE", 112f, 112f);
        brake.RectTransform.SetAnchor(UiAnchor.BottomRight).SetPosition(-148f, 24f);
    }

    /// <summary>Pins a rectangle by its top-left corner at (x, y) below the parent's top-left corner.</summary>
    private static void Place(RectTransform rt, float x, float y, float width, float height) =>
        rt.SetAnchor(UiAnchor.TopLeft).SetPosition(x, -y).SetSize(width, height);

    private static Text Label(Transform parent, string name, string value, float x, float y, float width, float height, float size,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var text = Ui.CreateText(parent, name, value, size, alignment, color);
        text.Bold = bold;
        Place(text.RectTransform, x, y, width, height);
        return text;
    }

    private static void Section(Transform parent, string title, float y) =>
        Label(parent, "Section " + title, title, 24f, y, Inner, 18f, 13f, color: UiStyle.MutedText, bold: true);

    // Percent captions made once, so moving the slider or the gauge allocates nothing.
    private static readonly string[] Percents = BuildPercents();

    private static string[] BuildPercents()
    {
        var list = new string[101];
        for (int i = 0; i <= 100; i++) list[i] = i + "%";
        return list;
    }

    private static string Percent(float fraction) => Percents[(int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f)];

    /// <summary>Keeps the sampler alive: the gauge sweeps, the group fades, the raw image scrolls, all on the real clock.</summary>
    private sealed class SamplerMotion : Behaviour
    {
        public Image? gauge;
        public Image? sprite;
        public Text? gaugeText;
        public CanvasGroup? group;
        public RawImage? raw;

        protected override void Update()
        {
            float t = Engine.Time.UnscaledTime;
            if (gauge != null)
            {
                gauge.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.8f);
                if (gaugeText != null) gaugeText.Value = Percent(gauge.FillAmount);
            }
            if (sprite != null) sprite.FillAmount = 0.575f + 0.425f * MathF.Sin(t * 1.1f + 1f);
            if (group != null) group.Alpha = 0.6f + 0.4f * MathF.Sin(t * 1.7f);
            if (raw != null) raw.UvRect = raw.UvRect with { X = t * 0.15f % 1f };
        }
    }
}
