namespace Busline.Game.Driving;

/// <summary>The driving views of the view-cycling camera; the number is the value of <see cref="FollowCamera.mode"/>.</summary>
public enum CameraMode
{
    Fixed = 0,
    Fixed1 = 1,
    Fixed2 = 2,
    SmoothFollow = 3,
    MouseOrbit = 4,
}
