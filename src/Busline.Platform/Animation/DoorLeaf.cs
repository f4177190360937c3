using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>A door leaf and where it goes when open: an absolute local pose, or a slide or swing from its closed pose.</summary>
public sealed record DoorLeaf(SceneObject Leaf, Pose? OpenPose, Vector3? SlideBy, Vector3? TurnBy);
