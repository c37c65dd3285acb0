/*
 * Draws the ad card and the banner and reports presses on them to LocalAdNetwork. Build creates
 * both once, hidden, and afterwards they are just refilled and switched on or off. For a card,
 * ShowCard fills and opens it, repeated SetCountdown calls run the time down and finally offer the
 * close button, and HideCard puts it away. The banner works independently through ShowBanner,
 * PlaceBanner and HideBanner. The overlay keeps no clock and does not close itself on a press: the
 * time left comes in from the caller.
 */
using System.Globalization;

namespace Varrek.Game.Platform;

/// <summary>
/// What the local ad network puts on screen, on a canvas above everything else: the full-screen ad card
/// (picture, title, call to action, a countdown ring and a close button) and the banner strip.
/// The card catches every pointer, so nothing underneath can be pressed while an ad is up.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>
    /// Well above the settings popup's canvas at 500, so an ad also covers an open popup.
    /// </summary>
    public const int SortingOrder = 32000;
    /// <summary>Canvas units per banner width unit of the network (a phone's density-independent pixel).</summary>
    public const float BannerUnit = 2.4f;
    /// <summary>
    /// In the network's units like the banner width, so it needs BannerUnit too: 50 * 2.4 = 120
    /// canvas units.
    /// </summary>
    const float BannerHeight = 50f;

    static readonly Color s_backdrop = new(0.02f, 0.03f, 0.02f, 0.88f);
    static readonly Color s_frame = new(0.86f, 0.62f, 0.20f);
    static readonly Color s_card = new(0.11f, 0.13f, 0.11f);
    static readonly Color s_light = new(0.96f, 0.95f, 0.90f);
    static readonly Color s_dim = new(0.72f, 0.74f, 0.68f);
    static readonly Color s_accent = new(0.95f, 0.62f, 0.16f);
    static readonly Color s_ink = new(0.10f, 0.09f, 0.07f);
    static readonly Color s_badge = new(0.99f, 0.82f, 0.22f);

    LocalAdNetwork m_network;
    GameObject m_card;
    Image m_picture;
    Text m_title;
    Text m_body;
    Text m_status;
    Text m_cta;
    Image m_ring;   // the bar of time left
    /// <summary>
    /// The whole seconds last written to the texts. -1 means nothing written yet; SetCountdown
    /// never computes a negative number, so its next call is sure to write.
    /// </summary>
    int m_shownSeconds = -1;
    AdFormat m_shownFormat;
    Text m_count;
    GameObject m_countdown;
    GameObject m_close;
    RectTransform m_banner;
    Image m_bannerPicture;
    Text m_bannerText;

    public bool IsCardShown => m_card.activeSelf;
    /// <summary>
    /// The close button keeps its own active flag when the card is hidden, hence the check of both.
    /// </summary>
    public bool IsCloseShown => m_card.activeSelf && m_close.activeSelf;
    public bool IsBannerShown => m_banner.gameObject.activeSelf;
    public string Title => m_title.text;
    public string Status => m_status.text;
    /// <summary>
    /// The text object still holds its last number once the disc is hidden, so the disc's state
    /// decides whether there is a countdown to report.
    /// </summary>
    public string CountdownText => m_countdown.activeSelf ? m_count.text : "";
    public RectTransform BannerRect => m_banner;
    public Button CloseButton => m_close.GetComponent<Button>();

    /// <summary>Builds the overlay under <paramref name="parent"/>; it shows nothing until asked.</summary>
    public static AdOverlay Build(Transform parent, LocalAdNetwork network)
    {
        var canvas = UIBuilder.Canvas("AdOverlay", SortingOrder, parent);
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        // Must be set before the two builders run, because they bind button handlers to m_network.
        overlay.m_network = network;
        overlay.BuildCard(canvas.transform);
        overlay.BuildBanner(canvas.transform);
        return overlay;
    }

    /// <summary>
    /// Everything hangs under the backdrop, so switching m_card on or off takes the whole card with
    /// it.
    /// </summary>
    void BuildCard(Transform root)
    {
        var backdrop = UIBuilder.Panel(root, "AdCard", s_backdrop);
        m_card = backdrop.gameObject;
        // 8 units larger than the card each way, which shows as a border 4 units wide.
        var frame = UIBuilder.Image(backdrop.transform, "Frame", s_frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1188, 828));
        var card = UIBuilder.Image(frame.transform, "Card", s_card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180, 820));
        var t = card.transform;

        // 1120 by 448 has the same 2.5 : 1 shape as the 600 by 240 sprite from ShowCard, so the
        // picture is not distorted.
        m_picture = UIBuilder.Image(t, "Picture", Color.white, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1120, 448));
        var badge = UIBuilder.Image(m_picture.transform, "Badge", s_badge, new Vector2(0f, 1f), new Vector2(18, -18), new Vector2(76, 46));
        UIBuilder.Text(badge.transform, "Text", "Ad", 30, s_ink);
        var strip = UIBuilder.Image(m_picture.transform, "Strip", new Color(0f, 0f, 0f, 0.55f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1120, 64));
        m_status = UIBuilder.Text(strip.transform, "Status", "", 32, s_light, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(1000, 60), TextAnchor.MiddleLeft);
        m_status.rectTransform.pivot = new Vector2(0f, 0.5f);

        m_title = UIBuilder.Text(t, "Title", "", 68, s_light, new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(1100, 90));
        m_body = UIBuilder.Text(t, "Body", "", 34, s_dim, new Vector2(0.5f, 1f), new Vector2(0, -598), new Vector2(1060, 56));
        // Built without a caption; the text is added separately so that m_cta can be rewritten for
        // each ad.
        var cta = UIBuilder.Button(t, "CallToAction", null, m_network.OnClickAd, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(560, 104), s_accent);
        m_cta = UIBuilder.Text(cta.transform, "Text", "", 44, s_ink);

        // The seconds left in a disc where the close button will be; the bar under the picture runs down with them.
        var disc = UIBuilder.Image(frame.transform, "Countdown", new Color(0f, 0f, 0f, 0.78f), new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(92, 92), HouseAdArt.Disc(96));
        m_countdown = disc.gameObject;
        m_count = UIBuilder.Text(disc.transform, "Seconds", "", 44, s_light);
        var track = UIBuilder.Image(strip.transform, "Track", new Color(1f, 1f, 1f, 0.18f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1120, 6));
        track.rectTransform.pivot = new Vector2(0.5f, 0f);
        m_ring = UIBuilder.Panel(track.transform, "Time", s_accent);
        // The filled type makes the image obey fillAmount, which SetCountdown lowers to shorten
        // the bar.
        m_ring.type = ImageType.Filled;
        m_ring.fillMethod = FillMethod.Horizontal;

        // Same anchor, offset and size as the countdown disc, so the button appears just where the
        // seconds were.
        var close = UIBuilder.Button(frame.transform, "Close", null, m_network.OnClickClose, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(92, 92),
            new Color(0.96f, 0.95f, 0.90f, 0.95f));
        ((Image)close.targetGraphic).sprite = HouseAdArt.Disc(96);
        UIBuilder.Text(close.transform, "Text", "×", 72, s_ink);
        m_close = close.gameObject;

        m_card.SetActive(false);
    }

    void BuildBanner(Transform root)
    {
        // 250 units wide gives 600 by 120 on the canvas. This is a starting size; PlaceBanner sets
        // the real one when the banner is shown.
        var strip = UIBuilder.Image(root, "Banner", new Color(0.97f, 0.95f, 0.89f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(250 * BannerUnit, BannerHeight * BannerUnit));
        m_banner = strip.rectTransform;
        // The whole strip is one button. The images laid on it are therefore not pointer targets,
        // so presses fall through to the strip.
        var button = strip.gameObject.AddComponent<Button>();
        button.targetGraphic = strip;
        button.onClick.AddListener(m_network.OnClickBanner);
        var edge = UIBuilder.Image(strip.transform, "Edge", s_frame, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(250 * BannerUnit, 4));
        edge.rectTransform.Stretch(0, 0, 0, BannerHeight * BannerUnit - 4);
        edge.raycastTarget = false;
        m_bannerPicture = UIBuilder.Image(strip.transform, "Picture", Color.white, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(240, 96));
        m_bannerPicture.rectTransform.pivot = new Vector2(0f, 0.5f);
        m_bannerPicture.raycastTarget = false;
        // The picture ends at 8 + 240 = 248 and the text runs from 256 to 476; on a 600-unit strip
        // the "Open" box begins at 600 - 12 - 104 = 484.
        m_bannerText = UIBuilder.Text(strip.transform, "Text", "", 30, s_ink, new Vector2(0f, 0.5f), new Vector2(256, 0), new Vector2(220, 100), TextAnchor.MiddleLeft);
        m_bannerText.rectTransform.pivot = new Vector2(0f, 0.5f);
        var open = UIBuilder.Image(strip.transform, "Open", s_accent, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(104, 64));
        open.rectTransform.pivot = new Vector2(1f, 0.5f);
        open.raycastTarget = false;
        // Written once here, while ShowBanner refreshes the picture, title and body at each
        // showing.
        UIBuilder.Text(open.transform, "Text", "", 28, s_ink).text = HouseAd.Banner.CallToAction;
        var badge = UIBuilder.Image(strip.transform, "Badge", s_badge, new Vector2(0f, 1f), new Vector2(0, 0), new Vector2(44, 28));
        badge.rectTransform.pivot = new Vector2(0f, 1f);
        badge.raycastTarget = false;
        UIBuilder.Text(badge.transform, "Text", "Ad", 20, s_ink);
        m_banner.gameObject.SetActive(false);
    }

    // ---- the card ------------------------------------------------------------------------

    public void ShowCard(AdFormat format, HouseAd ad)
    {
        m_picture.sprite = HouseAdArt.Rifle(ad.GunModel, 600, 240, landscape: true);
        m_title.text = ad.Title;
        m_body.text = ad.Body;
        m_cta.text = ad.CallToAction;
        m_status.text = "";
        // Forgets the last card's seconds. Otherwise, if one card were closed at 5 s and the next
        // of the same format began at 5 s, SetCountdown would return early and leave the status
        // just cleared above empty.
        m_shownSeconds = -1;
        // The previous card may have run out and hidden the disc. Its number and the bar are not
        // reset here; the next SetCountdown writes them.
        m_countdown.SetActive(true);
        // A rewarded ad may be left at any time, at the cost of its reward; the others only once they have run.
        m_close.SetActive(format == AdFormat.Rewarded);
        // Switched on last, once the new ad's picture and texts are in place.
        m_card.SetActive(true);
    }

    /// <summary>Shows the seconds left (rounded up) and the bar of time left; at 0 the seconds give way to the close button.</summary>
    public void SetCountdown(AdFormat format, float remaining, float total)
    {
        // Updated before the early return below, so the bar moves smoothly between whole seconds.
        // With 3.2 s left of 5 it is 0.64 full; a total of 0 gives an empty bar instead of a
        // division by zero.
        m_ring.fillAmount = total > 0f ? Math.Clamp(remaining / total, 0f, 1f) : 0f;
        // 3.2 shows as 4 and 0.1 still as 1, so 0 is reached only when no time is left; negative
        // values count as 0.
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, remaining));
        // The texts change once a second; rebuilding them every frame would only make garbage.
        if (seconds == m_shownSeconds && format == m_shownFormat) return;
        m_shownSeconds = seconds;
        m_shownFormat = format;
        bool over = seconds == 0;
        m_count.text = seconds.ToString(CultureInfo.InvariantCulture);
        if (over)
        {
            // A one-way switch: nothing in this method brings the disc back, even if a later call
            // reports more time. ShowCard does that for the next ad.
            m_countdown.SetActive(false);
            m_close.SetActive(true);
        }
        m_status.text = format == AdFormat.Rewarded
            ? (over ? "Reward earned ✓" : $"Reward in {seconds} s")
            : (over ? "Sponsored · Varrek Hunt shop" : $"Sponsored · Varrek Hunt shop · close in {seconds} s");
    }

    /// <summary>
    /// Leaves the contents as they are; ShowCard replaces them before the card is seen again.
    /// </summary>
    public void HideCard() => m_card.SetActive(false);

    // ---- the banner ------------------------------------------------------------------------

    public void ShowBanner(BannerPosition position, float width)
    {
        var ad = HouseAd.Banner;
        m_bannerPicture.sprite = HouseAdArt.Rifle(ad.GunModel, 240, 96, landscape: false);
        m_bannerText.text = ad.Title + "\n" + ad.Body;
        // Placed before it is switched on, so the banner does not appear at its former position or
        // size.
        PlaceBanner(position, width);
        m_banner.gameObject.SetActive(true);
    }

    /// <summary>
    /// Moves and sizes the banner without changing whether it is shown.
    /// </summary>
    public void PlaceBanner(BannerPosition position, float width)
    {
        // The anchor is given as fractions of the parent, (0, 0) being bottom left and (1, 1) top
        // right. Any position not listed falls to the top centre.
        var anchor = position switch
        {
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            BannerPosition.Centered => new Vector2(0.5f, 0.5f),
            BannerPosition.CenterLeft => new Vector2(0f, 0.5f),
            BannerPosition.CenterRight => new Vector2(1f, 0.5f),
            BannerPosition.BottomLeft => new Vector2(0f, 0f),
            BannerPosition.BottomCenter => new Vector2(0.5f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 1f),
        };
        // Widths under 200 are raised to 200, so 0 gives 480 canvas units and 320 gives 768; the
        // height is 120 in every case.
        m_banner.Place(anchor, Vector2.Zero, new Vector2(MathF.Max(200f, width) * BannerUnit, BannerHeight * BannerUnit));
    }

    public void HideBanner() => m_banner.gameObject.SetActive(false);
}
