using SkyRoute.Game.Flight;

namespace SkyRoute.Game.Gameplay;

/// <summary>The flown plane at the closing cut-scene: hidden, or carried by the cut-scene's first child.</summary>
internal static class ClosingCutScenePlane
{
    internal static void Place(AeroplaneController plane, SceneObject cutScene, bool turnOff)
    {
        if (turnOff)
        {
            plane.SceneObject.SetActive(false);
            return;
        }

        // Held still on the cut-scene's path: no input, no physics.
        plane.Node.SetParent(cutScene.Node.GetChild(0), keepWorldPose: true);
        plane.Enabled = false;
        if (plane.m_Rigidbody != null)
        {
            plane.m_Rigidbody.IsKinematic = true;
        }

        plane.Node.LocalPosition = Vector3.Zero;
        plane.Node.LocalRotation = Quaternion.Identity;
    }
}
