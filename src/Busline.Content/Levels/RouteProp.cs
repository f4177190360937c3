namespace Busline.Content.Levels;

/// <summary>
/// A prop at <paramref name="Along"/> metres along the route, <paramref name="Side"/> metres to the
/// right of its centre line; props that run along the road do so for <paramref name="Length"/> metres.
/// </summary>
public sealed record RouteProp(PropKind Kind, float Along, float Side = 0f, float Length = 0f);
