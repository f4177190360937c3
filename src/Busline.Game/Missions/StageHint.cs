using System.Globalization;
using System.Numerics;
using Busline.Game.Play;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Missions;

/// <summary>
/// Shows the player where the level goes on: a HUD arrow turned towards the next stage's ring,
/// with the distance to it. The next ring is the first of <see cref="rings"/>, in stage order,
/// that is still shown (a stage's row hides its ring once it has run). The arrow is up only while
/// the player has one of the control sets in <see cref="controls"/>, not during cut-scenes.
/// </summary>
public sealed class StageHint : ScriptComponent
{
    public SceneObject[] rings = Array.Empty<SceneObject>();
    public SceneObject[] controls = Array.Empty<SceneObject>();
    /// <summary>The player's bodies (walking, car, bus); the distance is measured from the one shown.</summary>
    public SceneObject[] bodies = Array.Empty<SceneObject>();
    /// <summary>The HUD group that holds the arrow and the distance.</summary>
    public SceneObject? pointer;
    /// <summary>The arrow image; its rotation is the ring's bearing from the view, clockwise from straight ahead.</summary>
    public Image? arrow;
    public Text? distanceText;

    private int _shownMetres = -1;

    /// <summary>The ring the arrow points at now, or null.</summary>
    public SceneObject? Next
    {
        get
        {
            foreach (var ring in rings)
                if (ring != null && ring.IsLive && ring.ActiveInHierarchy) return ring;
            return null;
        }
    }

    private ILevelOutcome? _outcome;

    private bool OutcomeUnderWay()
    {
        if (_outcome is not Component { Owner.IsLive: true }) _outcome = FindComponent<ILevelOutcome>();
        return _outcome?.OutcomeUnderWay == true;
    }

    /// <summary>The bearing of the ring in degrees, clockwise from the view's forward direction.</summary>
    public float Bearing { get; private set; }

    protected override void OnLateTick()
    {
        var next = Next;
        bool playing = false;
        foreach (var c in controls)
            if (c != null && c.ActiveInHierarchy) { playing = true; break; }
        var camera = Camera.FindActive(Game);
        // Once the level is won or lost the outcome has the screen: nowhere is left to point to.
        bool show = next != null && playing && camera != null && !OutcomeUnderWay();
        if (pointer != null && pointer.ActiveSelf != show) pointer.SetActive(show);
        if (!show) return;

        var eye = camera!.Owner;
        var to = next!.Position - eye.Position;
        to.Y = 0f;
        var forward = eye.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        Bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * MathUtil.Rad2Deg;
        if (arrow != null) arrow.Rotation = Bearing;

        // The figure changes only when the whole metre does, so the text is not rebuilt every frame.
        var from = eye.Position;
        foreach (var b in bodies)
            if (b != null && b.ActiveInHierarchy) { from = b.Position; break; }
        int metres = (int)Vector3.Distance(from, next.Position);
        if (distanceText != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            Span<char> line = stackalloc char[16];
            metres.TryFormat(line, out int n, default, CultureInfo.InvariantCulture);
            " m".CopyTo(line[n..]);
            distanceText.Show(line[..(n + 2)]);
        }
    }
}
