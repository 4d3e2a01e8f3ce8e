using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>The menu's loading panel: shows the chosen plane at its anchor while the gameplay scene is prepared.</summary>
internal sealed class LoadingScreen : Component
{
    public SceneObject? plane;
    public SceneObject? loadingBg;
    public SceneObject[] Planes = [];
    public Node? planeTransform;

    protected override void OnEnabled()
    {
        int i = StoredSettings.GetInt(SettingsKeys.SelectedPlayer) - 1;
        if (i >= 0 && i < Planes.Length)
        {
            SceneObject m = Planes[i];
            m.SetActive(true);
            m.Node.SetParent(planeTransform, keepWorldPose: false);
            m.Node.LocalPosition = Vector3.Zero;
            m.Node.LocalRotation = Quaternion.Identity;
            m.Node.LocalScale = Vector3.One;
        }

        loadingBg?.SetActive(true);
        plane?.SetActive(true);
    }
}
