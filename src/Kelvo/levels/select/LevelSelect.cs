using System.Globalization;
using System.Numerics;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// The level select: a button for every level of the build, laid out in rows under <c>_grid</c> from
/// <c>_buttonTemplate</c> the first time the window opens. Every level passed and the next one to win can be played
/// (the next one highlighted, and the one the keyboard starts on); the others are locked. A level passed is played
/// as a replay (<see cref="LevelRoute"/>): it shows its own number, pays its reward and moves no progress, back or
/// forward. <c>_play</c> ("PLAY LEVEL 26") plays the next level to win, also past the last level, where every level
/// is passed and the next one is drawn from the loop.
/// </summary>
public class LevelSelect : SmartScript
{
    [Serialized]
    private SceneObject? _buttonTemplate;

    [Serialized]
    private Transform? _grid;

    [Serialized]
    private int _columns = 5;

    [Serialized]
    private Vector2 _cellSize = new(170f, 150f);

    [Serialized]
    private KButton? _play;

    [Serialized]
    private UiText? _playLabel;

    private readonly List<LevelSelectButton> _buttons = [];
    private readonly Action _onPlay;

    public LevelSelect()
    {
        _onPlay = PlayNextLevel;
    }

    /// <summary>The level buttons, first level first.</summary>
    public IReadOnlyList<LevelSelectButton> Buttons => _buttons;

    /// <summary>Plays level scene <paramref name="sceneNumber"/>: the next level to win as itself, a level passed as a
    /// replay; a locked one does nothing.</summary>
    public void Play(int sceneNumber)
    {
        var db = CommonLazyFacade._db;
        if (db == null || StateOf(sceneNumber, db) == LevelSelectState.Locked)
        {
            return;
        }
        LeaveMenus();
        if (sceneNumber == db.NextLevelScene && db.PassedLevels.Value < SceneLoader.CountOfLevelsInGame)
        {
            LevelRoute.Current.PlayNextLevel();
            return;
        }
        LevelRoute.Current.Replay(sceneNumber);
    }

    /// <summary>Plays the next level to win.</summary>
    public void PlayNextLevel()
    {
        LeaveMenus();
        LevelRoute.Current.PlayNextLevel();
    }

    /// <summary>Shows every level as it stands now.</summary>
    public void Refresh()
    {
        var db = CommonLazyFacade._db;
        if (db == null)
        {
            return;
        }
        Build();
        var save = Engine.SaveStore;
        KButton? next = null;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var scene = i + 1;
            var state = StateOf(scene, db);
            _buttons[i].Show(scene, state, save.GetInt(LevelResult.BestRewardKey(scene), 0));
            if (state == LevelSelectState.Next)
            {
                next = _buttons[i].Button ?? _buttons[i].SceneObject.GetComponent<KButton>();
            }
        }
        if (_playLabel != null)
        {
            _playLabel.Text = "PLAY LEVEL " + (db.PassedLevels.Value + 1).ToString(CultureInfo.InvariantCulture);
        }
        var navigation = Get<KeyboardNavigation>();
        if (navigation != null)
        {
            navigation.DefaultButton = next ?? _play;
        }
    }

    protected override void OnEnable()
    {
        if (_play != null)
        {
            _play.Clicked += _onPlay;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_play != null)
        {
            _play.Clicked -= _onPlay;
        }
    }

    private static LevelSelectState StateOf(int sceneNumber, GameProgressionDatabase db)
    {
        var passed = db.PassedLevels.Value;
        if (sceneNumber == db.NextLevelScene && passed < SceneLoader.CountOfLevelsInGame)
        {
            return LevelSelectState.Next;
        }
        return sceneNumber <= passed ? LevelSelectState.Passed : LevelSelectState.Locked;
    }

    private void Build()
    {
        if (_buttons.Count > 0 || _buttonTemplate == null || _grid == null)
        {
            return;
        }
        var count = SceneLoader.CountOfLevelsInGame;
        var columns = Math.Max(1, _columns);
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var copy = Engine.Clone(_buttonTemplate, _grid);
            copy.Name = "Level " + (i + 1).ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var rect = copy.GetComponent<UiRect>();
            if (rect != null)
            {
                var column = i % columns;
                var row = i / columns;
                rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                rect.AnchoredPosition = new Vector2((column - ((columns - 1) * 0.5f)) * _cellSize.X, (((rows - 1) * 0.5f) - row) * _cellSize.Y);
            }
            var button = copy.GetComponent<LevelSelectButton>();
            if (button == null)
            {
                Engine.Log.Error($"The button template of LevelSelect '{Name}' has no LevelSelectButton.");
                copy.Destroy();
                return;
            }
            _buttons.Add(button);
        }
    }

    // A level chosen from the pause menu leaves the pause first, as RESTART LEVEL does; the windows close.
    private void LeaveMenus()
    {
        var pause = Engine.Service<GamePause>();
        if (pause.IsPaused)
        {
            pause.Resume();
        }
        var menus = ProgressMenus.Find(Engine);
        if (menus != null)
        {
            menus.Close();
        }
    }
}
