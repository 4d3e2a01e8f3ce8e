using System.Collections;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>The briefing panel: types the level's objective, then holds time still until its play button.</summary>
public sealed class ObjectiveCanvas : Component
{
    public SceneObject? gamePlayCanvas;
    public Panel? thisCanvas;
    public TextLabel? objectiveText;
    public Button? playBtn;
    public Image? objImage;

    // Made with the panel: a static would be made on the typing's first step, in play.
    private readonly Wait _typeStep = Wait.Seconds(0.1f);

    private LevelDataSO? _level;
    private Routine? _typing;

    /// <summary>
    /// Picks the level's objective, sets the picture and makes room for the text, once. The game
    /// manager calls it as the level starts, so the picture goes up behind the loading panel and
    /// the panel's first show makes nothing.
    /// </summary>
    public void Prepare()
    {
        if (_level != null)
        {
            return;
        }

        LevelDataSO[] levels = GameManager.instance?.SOLevels ?? [];
        if (levels.Length == 0)
        {
            return;
        }

        _level = levels[LevelSelection.Read(levels.Length) - 1];
        if (objImage != null)
        {
            objImage.Sprite = _level.objImage;
        }

        objectiveText?.EnsureCapacity(_level.objectiveText.Length);
        _typing = MakeRoutine(ObjectiveTextRoutine(_level.objectiveText));
    }

    // As the panel opens, not a frame later at start: the button must never flash up before the
    // text, nor the picture box show empty for the panel's first frame.
    protected override void OnWake()
    {
        playBtn?.SceneObject.SetActive(false);
        Prepare();
        if (_level != null)
        {
            objectiveText?.SetText(ReadOnlySpan<char>.Empty);
        }
    }

    protected override void OnStart()
    {
        if (_typing != null)
        {
            StartRoutine(_typing);
            _typing = null;
        }
    }

    private IEnumerator ObjectiveTextRoutine(string text)
    {
        for (int i = 0; i <= text.Length; i++)
        {
            if (objectiveText != null)
            {
                // A span of the objective: typing makes no new string per character.
                objectiveText.SetText(text.AsSpan(0, i));
            }

            yield return _typeStep;
        }

        Clock.TimeScale = 0f;
        playBtn?.SceneObject.SetActive(true);
    }

    public void PlayBtn()
    {
        if (thisCanvas != null)
        {
            thisCanvas.Enabled = false;
        }

        gamePlayCanvas?.SetActive(true);
        Clock.TimeScale = 1f;
    }
}
