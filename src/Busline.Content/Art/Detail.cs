namespace Busline.Content.Art;

/// <summary>Which of a kit's two versions the next shapes go into (see <see cref="Kit.Detail"/>).</summary>
public enum Detail
{
    /// <summary>Both the full version and the far one.</summary>
    Both,

    /// <summary>Only the full version: small things nobody sees from afar (sills, trims, door handles).</summary>
    NearOnly,

    /// <summary>Only the far version: a cheap stand-in for near-only shapes of the same material.</summary>
    FarOnly,
}
