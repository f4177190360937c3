using System.Numerics;
using Busline.Game.Play;
using Busline.Game.Stops;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Play;

/// <summary>
/// The level HUD shows one banner at a time: a crash's penalty box and the drive rating it sets
/// never stand one under the other (the rating waits its turn), and a newer banner replaces the
/// one that is up.
/// </summary>
public class BannerStackTests
{
    private readonly PlayGame _g = new();

    private SceneObject CrashBox => _g.Object("HUD").FindDescendant("CrashBox")!;
    private float RatingAlpha => _g.Object("Rating").GetComponent<CanvasGroup>()!.Alpha;

    private void Crash(float displayedSpeed)
    {
        SpeedMeter.BusSpeed = displayedSpeed;
        var cone = new SceneObject("Cone", "crash").With(new BoxCollider());
        _g.Single<crashXpDeductionScript>().DeliverCollision(new Collision(cone.GetComponent<Collider>()!, Vector3.Zero, Vector3.Zero));
    }

    /// <summary>Frames until the condition holds or the seconds run out; false if it never held.</summary>
    private bool Within(float seconds, Func<bool> condition)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            if (condition()) return true;
            _g.Frames(1);
        }
        return condition();
    }

    [Fact]
    public void After_a_crash_the_penalty_shows_alone_and_the_rating_follows_once_it_has_gone()
    {
        _g.StartFixture();
        _g.Frames(2);
        Crash(30f);
        // Every frame the penalty box is up, the rating it set stays unseen.
        int framesWithBox = 0;
        while (CrashBox.ActiveSelf && framesWithBox < 600)
        {
            _g.Frames(1);
            if (!CrashBox.ActiveSelf) break;
            framesWithBox++;
            Assert.Equal(0f, RatingAlpha);
        }
        Assert.InRange(framesWithBox, 200, 260); // the box's own four seconds
        Assert.True(_g.Drawn("2s"));

        // Then the rating has its full time on its own, and fades.
        _g.Frames(1);
        Assert.Equal(1f, RatingAlpha);
        _g.Seconds(3.5f);
        Assert.Equal(1f, RatingAlpha);
        Assert.True(Within(1.5f, () => RatingAlpha == 0f), "the rating never faded");
    }

    [Fact]
    public void A_newer_banner_replaces_the_one_that_is_up_and_two_at_once_leave_the_later()
    {
        _g.StartFixture();
        var stack = _g.Object("HUD").GetComponent<BannerStack>()!;
        var hint = new SceneObject("Hint").Inactive();
        var popup = new SceneObject("Popup").Inactive();
        _g.Object("HUD").Add(hint, popup);
        stack.Add(hint);
        stack.Add(popup);
        _g.Frames(2);

        Crash(30f);
        _g.Frames(1);
        Assert.True(CrashBox.ActiveSelf);

        hint.Show();
        _g.Frames(1);
        Assert.True(hint.ActiveSelf);
        Assert.False(CrashBox.ActiveSelf);
        Assert.Equal(0f, RatingAlpha);

        // A crash while the hint is up: the penalty replaces the hint.
        Crash(50f);
        _g.Frames(1);
        Assert.True(CrashBox.ActiveSelf);
        Assert.False(hint.ActiveSelf);

        // Two in one frame: the later in the stack stays.
        CrashBox.Hide();
        _g.Frames(1);
        hint.Show();
        popup.Show();
        _g.Frames(1);
        Assert.False(hint.ActiveSelf);
        Assert.True(popup.ActiveSelf);
    }
}
