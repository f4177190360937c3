/*
 * Checks the triggers that work doors, a sound and a railway crossing. Each test loads a few
 * objects through the fixture and hands bodies with chosen tags straight to a script's enter and
 * leave handlers, so no physics is involved. The door tests then look at the animator booleans.
 * The crossing tests look at which components are enabled, with the clock advanced or frozen,
 * since the train and gates are set going by enabling them.
 */
using Busline.Game.Effects;
using Busline.Game.Missions;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Effects;

public class DoorsSoundAndCrossingTests
{
    private readonly GameFixture _g = new();

    /// <summary>Records the order in which booleans are set.</summary>
    private sealed class RecordingAnimator : Animator
    {
        public readonly List<string> Sets = new();
        public override void SetBool(string name, bool value)
        {
            Sets.Add(name + "=" + value);
            base.SetBool(name, value);
        }
    }

    /// <summary>
    /// The old state is cleared before the new one is set, so Open and Close are never both true on
    /// the way. The tag must match exactly: "player" in lower case does nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("crash", false)]
    [InlineData("passengers", false)]
    [InlineData("player", false)]
    public void Vehicle_door_opens_and_closes_for_the_player_only(string tag, bool reacts)
    {
        var door = new RecordingAnimator();
        var script = new DoorOpenScript { Door = door };
        _g.Load(new SceneObject("DepotDoor").With(door), new SceneObject("DoorTrigger").With(script));
        script.DeliverTriggerEnter(GameFixture.Body(tag));
        script.DeliverTriggerLeave(GameFixture.Body(tag));
        Assert.Equal(reacts ? new[] { "Close=False", "Open=True", "Open=False", "Close=True" } : Array.Empty<string>(), door.Sets);
    }

    /// <summary>
    /// The door keeps no count of the bodies inside. When the second body leaves, the door closes
    /// although the first is still there, and the next entry opens it again.
    /// </summary>
    [Fact]
    public void Vehicle_door_answers_each_entry_and_leaving_even_with_another_body_inside()
    {
        var door = new Animator();
        var script = new DoorOpenScript { Door = door };
        _g.Load(new SceneObject("DepotDoor").With(door), new SceneObject("DoorTrigger").With(script));
        var bus = GameFixture.Body("Player", "BUS11");
        var other = GameFixture.Body("Player", "CAR11");
        script.DeliverTriggerEnter(bus);
        script.DeliverTriggerEnter(other);
        script.DeliverTriggerLeave(other);
        Assert.False(door.GetBool("Open"));
        Assert.True(door.GetBool("Close"));
        script.DeliverTriggerEnter(other);
        Assert.True(door.GetBool("Open"));
    }

    [Theory]
    [InlineData("ThirdPerson", true)]
    [InlineData("Female", true)]
    [InlineData("Child", true)]
    [InlineData("Player", false)]
    [InlineData("passengers", false)]
    public void Double_door_opens_both_wings_for_pedestrians_only(string tag, bool reacts)
    {
        var w1 = new RecordingAnimator();
        var w2 = new RecordingAnimator();
        var script = new Door2sript { Door1 = w1, Door2 = w2 };
        _g.Load(new SceneObject("Wing1").With(w1), new SceneObject("Wing2").With(w2), new SceneObject("ShopDoor").With(script));
        script.DeliverTriggerEnter(GameFixture.Body(tag));
        // Read between entering and leaving, while both wings should stand open; the recorded
        // lists below also prove the order on each wing.
        Assert.Equal(reacts, w1.GetBool("Open") && w2.GetBool("Open"));
        script.DeliverTriggerLeave(GameFixture.Body(tag));
        var expected = reacts ? new[] { "Close=False", "Open=True", "Open=False", "Close=True" } : Array.Empty<string>();
        Assert.Equal(expected, w1.Sets);
        Assert.Equal(expected, w2.Sets);
    }

    /// <summary>
    /// The script is given no audio source, only the scene object named buttonclick1. One pass is
    /// an entry and a leaving, and a count of 1 shows that just one of them plays the sound.
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("crash", 0)]
    [InlineData("ThirdPerson", 0)]
    public void Sound_trigger_plays_buttonclick1_from_its_start_when_the_player_passes(string tag, int plays)
    {
        var click = new AudioSource { Clip = "click" };
        var script = new SoundScript();
        _g.Load(new SceneObject("buttonclick1").With(click), new SceneObject("Horn").With(script));
        script.DeliverTriggerEnter(GameFixture.Body(tag));
        script.DeliverTriggerLeave(GameFixture.Body(tag));
        Assert.Equal(plays, click.PlayCount);
    }

    /// <summary>
    /// Everything that moves or sounds begins disabled. The sound has PlayOnStart set, so enabling
    /// it is what makes it play. The train trigger and the barrier hold the same audio source,
    /// which lets the barrier silence what the trigger started.
    /// </summary>
    private (Animator Train, AudioSource Sound, Animator Gate1, Animator Gate2, MoveTrain Move, OpenBarrier Barrier) Crossing()
    {
        var train = new Animator { Enabled = false };
        var sound = new AudioSource { Enabled = false, PlayOnStart = true, Loop = true, Clip = "train" };
        var gate1 = new Animator { Enabled = false };
        var gate2 = new Animator { Enabled = false };
        var move = new MoveTrain { train = train, trainSound = sound };
        var barrier = new OpenBarrier { phatak1 = gate1, phatak2 = gate2, trainSound = sound };
        _g.Load(new SceneObject("Train").With(train).With(sound), new SceneObject("Gate1").With(gate1), new SceneObject("Gate2").With(gate2),
            new SceneObject("TrainTrigger").With(move), new SceneObject("Crossing").With(barrier));
        return (train, sound, gate1, gate2, move, barrier);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("crash", false)]
    [InlineData("passengers", false)]
    [InlineData("PLAYER", false)]
    public void Only_the_player_sets_the_train_going(string tag, bool starts)
    {
        var c = Crossing();
        c.Move.DeliverTriggerEnter(GameFixture.Body(tag));
        _g.Seconds(10f);
        Assert.Equal((starts, starts, starts), (c.Train.Enabled, c.Sound.Enabled, c.Sound.IsPlaying));
        Assert.False(c.Gate1.Enabled || c.Gate2.Enabled); // the gates wait for the level data, however long the train runs
    }

    /// <summary>
    /// The three seconds are game time: the five seconds at scale 0 do not count, then 2.9 s is
    /// still too early and 3.1 s is past the mark. Only the sound is switched off, so the train's
    /// animation stays enabled. The second entry enables the source again, which is its second
    /// play.
    /// </summary>
    [Fact]
    public void Opening_the_gates_silences_the_train_three_seconds_later_and_a_new_entry_starts_the_sound_again()
    {
        var c = Crossing();
        c.Move.DeliverTriggerEnter(GameFixture.Body("Player"));
        c.Barrier.openGates();
        Assert.True(c.Gate1.Enabled && c.Gate2.Enabled);
        _g.Game.Clock.TimeScale = 0f;
        _g.Seconds(5f);
        Assert.True(c.Sound.Enabled);
        _g.Game.Clock.TimeScale = 1f;
        _g.Seconds(2.9f);
        Assert.True(c.Sound.Enabled);
        _g.Seconds(0.2f);
        Assert.False(c.Sound.Enabled);
        Assert.False(c.Sound.IsPlaying);
        Assert.True(c.Train.Enabled);

        c.Move.DeliverTriggerEnter(GameFixture.Body("Player"));
        Assert.True(c.Sound.IsPlaying);
        Assert.Equal(2, c.Sound.PlayCount);
    }
}
