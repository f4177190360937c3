/*
 * Assigns static fields of many components one by one, since statics outlive the scenes that use
 * them, so a new flag must be added by hand. Saved preferences stay untouched, and a live
 * component may overwrite a value, as SpeedMeter does with BusSpeed each tick.
 */
using System.Numerics;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.Stops;

namespace Busline.Game.State;

/// <summary>Puts every process-wide flag back to its launch value (a fresh run; used by tests).</summary>
public static class SharedFlags
{
    public static void ResetToLaunchValues()
    {
        GameplayScript.isGameStarted = false;
        GameplayScript.isGameComplete = false;
        GameplayScript.timeMode = false;
        GameplayScript.currentTime = 0f;
        PauseMenuScript.isGamePaused = false;
        PauseMenuScript.ok = false;
        ColliderForGameOver.fail = false;
        BGScript.BGG = false;
        // Starts at 1, the one value here that differs from its type's default.
        GameConstants.enviormentNo = 1;
        generalScript.higwarRacer = false;
        ParkingPositionScript.PassengerCount = 0;
        FinalPositionScript.PassengerCount = 0;
        PassengerEndPosition.passngr = false;
        SpeedMeter.BusSpeed = 0f;
        RsetScript.chkPointP = Vector3.Zero;
        // All zeros is the struct's default, not the identity rotation, whose W is 1.
        RsetScript.chkPointR = new Quaternion(0, 0, 0, 0);
        RsetScript.video = false;
        RsetScript.checkpointInThisLevel = false;
        Busline.Game.Driving.VehicleInput.isneutral = false;
        Busline.Game.Driving.VehicleInput.editorAxes = false;
        scriptcrash.slowTimeMode = false;
        // Outside the 1 to 10 that levelManager instantiates; its next OnLoad replaces this with
        // the saved level.
        levelManager.currentLevel = 0;
        Autopilot.AutopilotPlayer.engaged = false;
        Autopilot.AutopilotPlayer.routeDone = false;
        Autopilot.AutopilotPlayer.playedFor = 0f;
    }
}
