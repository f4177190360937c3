using System.Numerics;

namespace Busline.Platform.Animation;

/// <summary>One keyframe of a track: the time and the local position and/or Euler angles at it.</summary>
public readonly record struct ClipKey(float Time, Vector3? Position = null, Vector3? Euler = null);
