/*
 * Builds the level markers and the progress bar under the gameplay panel and connects them, with
 * the stars and the finger indicator, to a GameplayUI made beforehand. Build assigns the
 * references first and selects the first level last, once the marker list is in place. The same
 * slider, text and marker nodes are then returned in a GameplayHud, so the interface and the
 * caller share the objects rather than hold separate copies.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Hud;
using Pottery.Shapes;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the gameplay screen's progress side under the level title and the stars: a row of five level markers (the
/// last, larger, the bonus level) and the progress bar with its percentage, and hands them to the interface.
/// </summary>
public static class GameplayHudBuilder
{
    /// <summary>
    /// The last marker is drawn as the bonus level, so this has to agree with
    /// LevelIndex.BonusLevelPeriod, which decides the levels titled as bonus.
    /// </summary>
    public const int MarkerCount = 5;

    /// <summary>Heights from the screen's top, below the stars.</summary>
    public const float MarkersY = -320f;

    /// <summary>
    /// Sits 80 units below MarkersY, more than the marker row's height of 70, so the two rows do
    /// not overlap.
    /// </summary>
    public const float ProgressY = -400f;

    public static readonly Color Track = new(0.33f, 0.19f, 0.13f, 0.18f);
    public static readonly Color MarkerDone = new(0.86f, 0.42f, 0.25f, 1f);
    public static readonly Color MarkerTodo = new(1f, 0.97f, 0.92f, 1f);
    public static readonly Color MarkerRing = new(0.33f, 0.19f, 0.13f, 0.35f);
    /// <summary>
    /// Same brown as MarkerRing but fully opaque: the current level differs from the others by
    /// alpha alone, 1 against 0.35.
    /// </summary>
    public static readonly Color MarkerCurrentRing = new(0.33f, 0.19f, 0.13f, 1f);

    /// <summary>
    /// Needs lives.Stars to be filled already, because the images are copied into a new list here;
    /// an array assigned to lives afterwards would not reach the interface.
    /// </summary>
    public static GameplayHud Build(RectTransform gameplay, GameplayUI ui, LivesIndicator lives, TapHoldUI tapHold, FontAsset titleFont)
    {
        ui.TapHoldUI = tapHold;
        ui.LivesRoot = lives.GameObject;
        // Both lives roots are the one row of stars, so switching either off hides the same
        // object.
        ui.StarsLivesRoot = lives.GameObject;
        ui.LivesImageList = [.. lives.Stars];
        ui.LifeNormalColor = ScreenStyle.StarOn;
        ui.LifeLostColor = ScreenStyle.StarLost;
        var markers = BuildMarkers(gameplay, out var markerRow);
        var (slider, percent) = BuildProgress(gameplay, titleFont);
        ui.ProgressSlider = slider;
        ui.ProgressText = percent;
        ui.LevelDotsRootRootObject = markerRow.GameObject;
        ui.LevelDotsRootObject = markerRow.GameObject;
        ui.LevelAreaNodeList = [.. markers];
        // Runs after LevelAreaNodeList is set, so the row starts out on level index 0 instead of
        // the raw colours given at creation.
        ui.SetLevelAreaNodesToLevelIndex(0, false);
        return new GameplayHud { Progress = slider, ProgressText = percent, Markers = markers };
    }

    // Each marker: a ring (dark on the current level) around a disc (clay orange once done).
    private static LevelAreaNode[] BuildMarkers(RectTransform gameplay, out RectTransform row)
    {
        row = UIBuilder.CreateRect(gameplay, "Level Markers", new Vector2(0.5f, 1f), new Vector2(0f, MarkersY), new Vector2(420f, 70f));
        var disc = DiscSprite();
        var ring = RingSprite.Get();
        var star = StarSprite.Get();
        var nodes = new LevelAreaNode[MarkerCount];
        for (var i = 0; i < MarkerCount; i++)
        {
            var bonus = i == MarkerCount - 1;
            var size = bonus ? 64f : 44f;
            // Centres the row on its middle marker: with five markers the offsets are -168, -84,
            // 0, 84 and 168. The bonus marker, 64 wide, ends at 168 + 32 = 200, inside the row's
            // half width of 210.
            var x = (i - ((MarkerCount - 1) * 0.5f)) * 84f;
            var holder = UIBuilder.CreateRect(row, "Marker " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            // The bonus level is a star, so the row says where the bonus comes.
            var fill = UIBuilder.CreateImage(holder, "Fill", MarkerTodo, bonus ? star : disc);
            // The marker images are only decoration, so they must not catch touches meant for the
            // controls.
            fill.RaycastTarget = false;
            UIBuilder.Stretch(fill.RectTransform!);
            var edge = UIBuilder.CreateImage(holder, "Ring", MarkerRing, ring);
            edge.RaycastTarget = false;
            UIBuilder.Stretch(edge.RectTransform!);
            // The ring object exists on the bonus marker too but stays inactive there, since the
            // halo takes its place.
            edge.GameObject.SetActive(!bonus);
            var node = holder.GameObject.AddComponent<LevelAreaNode>();
            node.FillImage = fill;
            node.BGImage = bonus ? fill : edge;
            node.FillActiveColor = MarkerDone;
            node.FillInactiveColor = MarkerTodo;
            node.BGSelectedColor = MarkerCurrentRing;
            node.BGDeselectedColor = MarkerRing;
            if (bonus)
            {
                // The star has no ring: its outline is the highlight, drawn behind it.
                var halo = UIBuilder.CreateImage(holder, "Halo", MarkerRing, star);
                halo.RaycastTarget = false;
                // Negative margins push the halo 8 units past the star on each side, 80 across
                // against 64; at equal size the star would cover it.
                UIBuilder.Stretch(halo.RectTransform!, -8f, -8f, -8f, -8f);
                // Later siblings draw on top, and the halo is created last, so without this it
                // would cover the star.
                halo.Transform.SetAsFirstSibling();
                node.BGImage = halo;
                // Fully transparent, so the halo shows only while the bonus level is the current
                // one.
                node.BGDeselectedColor = new Color(0f, 0f, 0f, 0f);
            }
            nodes[i] = node;
        }
        return nodes;
    }

    private static (Slider Slider, Text Percent) BuildProgress(RectTransform gameplay, FontAsset titleFont)
    {
        // The 740 units hold the 600 wide bar at the left and the 116 wide percentage at the
        // right, which leaves a gap of 24.
        var root = UIBuilder.CreateRect(gameplay, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, ProgressY), new Vector2(740f, 56f));
        var slider = DisplayBar.Build(root, "Progress Bar", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(600f, 40f), Track, 0f, new Vector2(0f, 0.5f));

        var percent = UIBuilder.CreateText(root, "Progress Percent", "0%", 46, TextAnchor.MiddleLeft, ScreenStyle.Ink);
        percent.Font = titleFont;
        // Lets a wide value such as "100%" run past the box instead of wrapping onto a second
        // line.
        percent.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ScoreHudBuilder.FollowLanguageFont(percent, ScreenStyle.TitleFontIndex);
        UIBuilder.Place(percent.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(116f, 56f));
        // Pivot and anchor are both on the right edge, so the box ends flush with the row; a
        // centred pivot would leave 58 units outside.
        percent.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        return (slider, percent);
    }

    /// <summary>
    /// The radius is the square root of 0.9, about 0.95: (0.9, 0.2) gives 0.85 and is filled, (0.9,
    /// 0.4) gives 0.97 and is not.
    /// </summary>
    private static Sprite DiscSprite() => ShapeSprite.Draw("Disc", 64, static (x, y) => (x * x) + (y * y) <= 0.9f);
}
