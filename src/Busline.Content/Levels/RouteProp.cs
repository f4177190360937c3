namespace Busline.Content.Levels;

/// <summary>A prop at <paramref name="Along"/> metres along the route, <paramref name="Side"/> metres to the right of its centre line.</summary>
public sealed record RouteProp(PropKind Kind, float Along, float Side = 0f);
