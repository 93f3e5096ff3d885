using Engine.Animation;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// A list row with texts, images, a main and a secondary button and three animator states (main, secondary,
/// disabled). A state asked for before the animator is ready is played on the first frame in which it is.
/// </summary>
public class ListElement : Behaviour
{
    public enum State
    {
        Main = 0,
        Secondary = 1,
        Disabled = 2,
    }

    public Label? title;

    public Label? subTitle;

    public Label? detail;

    public Animator? animator;

    public Image?[] images = [];

    public int mainState;

    public int secondaryState;

    public int disabledState;

    public int extraAnimLayer = 1;

    public int[] extraAnims = [];

    public UiButton? mainButton;

    public UiButton? secondaryButton;

    /// <summary>A free value for the owner (the level index in a world panel).</summary>
    public int tag;

    public Action<ListElement>? MainButtonClicked;

    public Action<ListElement>? SecondaryButtonClicked;

    private int _nextState;
    private State _state;

    public State CurrentState
    {
        get => _state;
        set
        {
            _state = value;
            SetState(value switch
            {
                State.Secondary => secondaryState,
                State.Disabled => disabledState,
                _ => mainState,
            });
        }
    }

    /// <summary>The animator state last asked for, played or waiting.</summary>
    public int RequestedState { get; private set; }

    public void SetState(int stateHash)
    {
        RequestedState = stateHash;
        if (animator is null)
            return;
        if (animator.IsReady)
        {
            animator.Play(stateHash, 0, 0f);
            return;
        }
        _nextState = stateHash;
        Enabled = true;
    }

    public void PlayExtraAnim(int index) => animator?.Play(extraAnims[index], extraAnimLayer);

    public void MainButtonAction() => MainButtonClicked?.Invoke(this);

    public void SecondaryButtonAction() => SecondaryButtonClicked?.Invoke(this);

    protected override void OnCreate()
    {
        mainButton?.OnClick.AddListener(MainButtonAction);
        secondaryButton?.OnClick.AddListener(SecondaryButtonAction);
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (_nextState != 0 && animator is not null)
        {
            if (!animator.IsReady)
                return;
            animator.Play(_nextState, 0, 0f);
            _nextState = 0;
        }
        Enabled = false;
    }
}
