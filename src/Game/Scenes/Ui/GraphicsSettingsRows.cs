using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The settings panel's two graphics rows: the 3D resolution and the quality preset, each a
/// button that steps to the next choice and shows the one in use. They apply at once; the
/// scenery's density follows on the next flight.
/// </summary>
internal sealed class GraphicsSettingsRows
{
    private static readonly string[] ResolutionCaptions = ["AUTOMATIC", "100 %", "75 %", "50 %"];
    private static readonly string[] QualityCaptions = ["LOW", "MEDIUM", "HIGH"];

    private TextLabel? _resolutionCaption;
    private TextLabel? _qualityCaption;

    public Button? ResolutionButton { get; private set; }

    public Button? QualityButton { get; private set; }

    /// <summary>The text on the 3D resolution button for the stored choice.</summary>
    public static string ResolutionCaption(int percent)
    {
        ReadOnlySpan<int> choices = GameSettings.Resolution3DChoices;
        int i = choices.IndexOf(percent);
        return ResolutionCaptions[Math.Max(0, i)];
    }

    public static string QualityCaption(GraphicsLevel level) => QualityCaptions[Math.Clamp((int)level, 0, QualityCaptions.Length - 1)];

    /// <summary>Lays the rows out on <paramref name="card"/>, right column, from <paramref name="top"/> down.</summary>
    public void Build(Node card, float top)
    {
        ResolutionButton = Row(card, "3D resolution", top, NextResolution, out _resolutionCaption);
        QualityButton = Row(card, "Graphics quality", top - 80f, NextQuality, out _qualityCaption);
        Refresh();
    }

    /// <summary>Shows the stored choices on the buttons.</summary>
    public void Refresh()
    {
        if (_resolutionCaption != null)
        {
            _resolutionCaption.Text = ResolutionCaption(GameSettings.Resolution3D);
        }

        if (_qualityCaption != null)
        {
            _qualityCaption.Text = QualityCaption(GameSettings.GraphicsLevel);
        }
    }

    private static Button Row(Node card, string caption, float y, Action onClick, out TextLabel value)
    {
        Label(card, caption, TopRight, new Vector2(-300f, y), new Vector2(300f, 60f), caption, 30f, HorizontalAlign.Left);
        Button button = UiFactory.Button(card, caption + " button", TopRight, new Vector2(-40f, y), new Vector2(250f, 60f), string.Empty, onClick, fontSize: 28f);
        value = Caption(button.Node, string.Empty, 28f);
        return button;
    }

    private void NextResolution()
    {
        ReadOnlySpan<int> choices = GameSettings.Resolution3DChoices;
        int i = choices.IndexOf(GameSettings.Resolution3D);
        GameSettings.Resolution3D = choices[(i + 1) % choices.Length];
        Refresh();
    }

    private void NextQuality()
    {
        GameSettings.GraphicsLevel = (GraphicsLevel)(((int)GameSettings.GraphicsLevel + 1) % QualityCaptions.Length);
        Refresh();
    }
}
