/*
 * Shows floating texts taken from the pool and follows their position, colour and lifetime frame
 * by frame. The constructor builds a headless scene with one canvas and a template; Show spawns a
 * copy, lets the test adjust it and then enables it, which starts the flight. A step is a sixtieth
 * of a second and a full flight takes 60 of them, so the expected values are fractions of the
 * 100-unit offset. The despawn time is a field shared with the template and has to be set before
 * the first Show.
 */
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;
using Pottery.Hud;

namespace Pottery.Game.Tests.Hud;

/// <summary>A floating text template on a canvas, shown through the pool as the HUD shows it.</summary>
public sealed class FloatingTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _root;
    private readonly Prefab _template;
    /// <summary>
    /// Read by the template's build action, which runs for a copy and not in the constructor; that
    /// is why a test can still change it before its first Show. A copy reused from the pool keeps
    /// the value it was built with.
    /// </summary>
    private float _despawnSeconds = 0.75f;

    public FloatingTextTests()
    {
        _host.Runtime.ScreenWidth = 1080;
        _host.Runtime.ScreenHeight = 1920;
        _root = UIBuilder.CreateCanvas("Canvas").RectTransform!;
        _template = Prefab.WithTransform<RectTransform>("Floating", go =>
        {
            var text = go.AddComponent<Text>();
            var shadow = go.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0.1f, 0.2f, 0.3f, 1f);
            var floating = go.AddComponent<FloatingText>();
            floating.Text = text;
            floating.PositionOffset = new Vector3(0f, 100f, 0f);
            floating.Gradient = new Gradient(
                [new GradientColorKey(new Color(1f, 0f, 0f, 1f), 0f), new GradientColorKey(new Color(0f, 0f, 1f, 1f), 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
            floating.GraphicsToColor = [text];
            floating.BaseMeshEffectToColorAlpha = [shadow];
            // Kept off so that spawning a copy does not start the flight before Show has placed it
            // and run the test's setup.
            floating.Enabled = false;
            go.AddComponent<DespawnTimed>().TimeToDespawn = _despawnSeconds;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private FloatingText Show(Action<FloatingText>? setup = null)
    {
        var copy = Pool.Instance.Spawn(_template, new Vector3(540f, 960f, 0f), Quaternion.Identity, _root);
        // Local zero is the canvas centre, (540, 960) on the 1080 by 1920 screen; positions in the
        // tests are measured from there.
        copy.Transform.LocalPosition = Vector3.Zero;
        var floating = copy.GetComponent<FloatingText>()!;
        setup?.Invoke(floating);
        floating.Enabled = true;
        return floating;
    }

    [Fact]
    public void A_linear_text_is_halfway_at_half_its_time_and_rests_at_its_end()
    {
        _despawnSeconds = 2f;
        var text = Show();
        _host.Step(30);
        Assert.Equal(50f, text.Position.Y, 0.01f);
        Assert.Equal(0f, text.Position.X, 0.01f);
        // 65 frames in all, five past the end of the flight but well short of the 2 s despawn, so
        // the resting state can be seen.
        _host.Step(35);
        Assert.False(text.IsAnimating);
        Assert.Equal(100f, text.Position.Y, 0.01f);
        // At rest it shows the gradient's end.
        Assert.Equal(0f, text.Text!.Color.A, 0.001f);
    }

    [Fact]
    public void A_score_gain_flies_in_screen_space_to_its_end_point()
    {
        _despawnSeconds = 2f;
        var text = Show(t =>
        {
            t.ShouldOverrideEndPosition = true;
            t.OverrideEndPosition = new Vector3(100f, 1800f, 0f);
        });
        // Half of the way from (540, 960) to (100, 1800) is (320, 1380), so the override replaces
        // the 100-unit offset and is taken as a screen position.
        _host.Step(30);
        Assert.True(Vector3.Distance(new Vector3(320f, 1380f, 0f), text.Transform.Position) < 0.01f, "halfway at " + text.Transform.Position);
        _host.Step(35);
        Assert.True(Vector3.Distance(new Vector3(100f, 1800f, 0f), text.Transform.Position) < 0.01f, "ends at " + text.Transform.Position);
    }

    [Fact]
    public void A_shadow_keeps_its_own_colour_while_it_fades_with_the_text()
    {
        var text = Show();
        var shadow = text.GameObject.GetComponent<Shadow>()!;
        // Half-way the gradient's alpha has gone from 1 to 0.5. The shadow must copy that alpha
        // only; its red, green and blue stay as the template set them.
        _host.Step(30);
        Assert.Equal(0.5f, text.Text!.Color.A, 0.02f);
        Assert.Equal(text.Text.Color.A, shadow.EffectColor.A, 0.001f);
        Assert.Equal((0.1f, 0.2f, 0.3f), (shadow.EffectColor.R, shadow.EffectColor.G, shadow.EffectColor.B));
    }

    [Fact]
    public void Without_the_gradient_each_showing_keeps_one_colour_and_the_next_showing_another()
    {
        var colours = new List<Color>();
        for (var showing = 0; showing < 3; showing++)
        {
            var text = Show(t => t.UseGradient = false);
            var first = text.Text!.Color;
            for (var i = 0; i < 40; i++)
            {
                _host.Step();
                Assert.Equal(first, text.Text.Color);
            }
            colours.Add(first);
            // Together with the 40 frames above this makes 60, or 1 s, which is past the 0.75 s
            // despawn, so the copy is back in the pool before the next showing.
            _host.Step(20);
            Assert.False(text.GameObject.ActiveSelf);
        }
        // One repeat among the three showings is accepted; only three equal colours fail.
        Assert.True(colours.Distinct().Count() > 1, "every showing had the same colour");
    }

    [Fact]
    public void A_despawn_before_the_end_cuts_the_flight_short_and_the_next_showing_starts_again()
    {
        _despawnSeconds = 0.5f;
        var text = Show();
        // 0.5 s is 30 frames: the copy is still active after 29 and gone after 31. It stops near
        // 50, half of its offset.
        _host.Step(29);
        Assert.True(text.GameObject.ActiveSelf);
        _host.Step(2);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.False(text.Enabled);
        Assert.InRange(text.Position.Y, 45f, 55f);

        var again = Show();
        // The pool hands out the very same object, so this showing proves that enabling resets the
        // progress: back to 0, then 25 after 15 of 60 frames.
        Assert.Same(text, again);
        Assert.Equal(0f, again.Position.Y, 0.01f);
        _host.Step(15);
        Assert.Equal(25f, again.Position.Y, 0.01f);
    }
}
