using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Events;
using Quarn.Core;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// A hand of cards fanned along an arc: a card is picked up by a press, follows the pointer, and when let go is
/// either used by whatever accepts it (and destroyed) or put back into the hand where it was dropped; after every
/// change the cards glide to their places on the arc in unscaled time.
/// </summary>
/// <typeparam name="T">The card's UI component.</typeparam>
/// <remarks>A card can be picked up only while the hand is at rest. Main thread only.</remarks>
public partial class DeckMenu<T> : BaseMenu where T : Component
{
    public const string DrawToolName = "draw card";

    public Animator cardAnimator = new();

    /// <summary>The cards' parent and the area that takes the pointer.</summary>
    public RectTransform? cardParent;

    public bool drawEnabled = true;

    /// <summary>Whether a dropped card is used; without it every card goes back to the hand.</summary>
    [field: NotCopied]
    public Func<T, PointerEvent, bool>? handleCardDrop { get; set; }

    [field: NotCopied]
    public Action<T, PointerEvent>? handleDrag { get; set; }

    [field: NotCopied]
    public Action<DeckMenu<T>, T>? cardUsed { get; set; }

    /// <summary>Card templates by card id.</summary>
    public T[] cardReferences = [];

    [NotCopied]
    private RectTransform? _tr;

    [NotCopied]
    private ExposedList<CardRef> _cards = new();

    [NotCopied]
    private T? _selectedCard;

    [NotCopied]
    private readonly List<UiHit> _hits = [];

    public int Count => _cards.Count;

    /// <summary>The cards in the hand, left to right; read below <see cref="Count"/>.</summary>
    public ExposedList<CardRef> Cards => _cards;

    /// <summary>The card being held; none while no card is.</summary>
    public T? SelectedCard => _selectedCard;

    /// <summary>Makes a card from template <paramref name="cardID"/> at a local position and puts it at <paramref name="index"/>.</summary>
    public void AddCard(Vector3 localPosition, int cardID, int index)
    {
        if (!TryCreateCard(out var card, cardID))
            return;
        card!.Transform.LocalPosition = localPosition;
        AddCard(card, index);
    }

    /// <summary>Puts a card into the hand at <paramref name="index"/>; a negative index puts it last.</summary>
    public void AddCard(T card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        var rect = card.SceneObject.GetComponent<RectTransform>();
        var reference = new CardRef { card = card, rect = rect };
        if (index < 0)
            _cards.Add(reference);
        else
            _cards.Insert(index, reference);
        card.Transform.SetParent(cardParent?.Transform, keepWorldPose: true);
        float scale = cardAnimator.scaleFactor;
        card.Transform.LocalScale = new Vector3(scale, scale, scale);
        cardAnimator.StartAnimation(this);
    }

    public bool RemoveCard(T card)
    {
        int index = IndexOf(card);
        if (index < 0)
            return false;
        _cards.RemoveAt(index);
        cardAnimator.StartAnimation(this);
        return true;
    }

    public int IndexOf(T card)
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            if (ReferenceEquals(_cards.array[i].card, card))
                return i;
        }
        return -1;
    }

    public int IndexOf(SceneObject obj)
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            if (_cards.array[i].rect is { } rect && ReferenceEquals(rect.SceneObject, obj))
                return i;
        }
        return -1;
    }

    /// <summary>A new active card from template <paramref name="cardID"/> under the card parent; false for no such template.</summary>
    public bool TryCreateCard(out T? card, int cardID)
    {
        if (cardID < 0 || cardID >= cardReferences.Length)
        {
            card = null;
            return false;
        }
        card = World.Instantiate(cardReferences[cardID], cardParent?.Transform);
        float scale = cardAnimator.scaleFactor;
        card.Transform.LocalScale = new Vector3(scale, scale, scale);
        card.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Picks up the card under the pointer; refused while drawing is off or the hand is moving.</summary>
    public bool TryHoldCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!drawEnabled || cardAnimator.Animating || World.Ui.EventSystem is not { } events)
            return false;
        events.RaycastAll(pointer, _hits);
        foreach (var hit in _hits)
        {
            if (!hit.IsValid)
                continue;
            int index = IndexOf(hit.Object);
            if (index < 0)
                continue;
            var card = _cards.array[index].card!;
            _selectedCard = card;
            card.Transform.SetAsLastSibling();
            RemoveCard(card);
            return true;
        }
        return false;
    }

    /// <summary>The held card follows the pointer; the tool stays active.</summary>
    public bool MoveCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (_selectedCard is not { } card || cardParent is null || _tr is null)
            return true;
        var local = cardParent.Transform.ToLocal(_tr, pointer.Position);
        card.Transform.LocalPosition = new Vector3(local, cardAnimator.zOffset);
        handleDrag?.Invoke(card, pointer);
        return true;
    }

    /// <summary>Uses the held card when the drop is accepted, else puts it back where it was dropped.</summary>
    public void ReleaseCard(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (_selectedCard is not { } card)
            return;
        _selectedCard = null;
        if (handleCardDrop is not null && handleCardDrop(card, pointer))
        {
            cardUsed?.Invoke(this, card);
            World.Destroy(card.SceneObject);
            return;
        }
        AddCard(card, InsertIndex(card.Transform.LocalPosition.X));
    }

    /// <summary>The first place whose card lies right of <paramref name="x"/>; the end when none does.</summary>
    public int InsertIndex(float x)
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            if (_cards.array[i].card!.Transform.LocalPosition.X > x)
                return i;
        }
        return _cards.Count;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _cards = new ExposedList<CardRef>();
        _tr = SceneObject.GetComponent<RectTransform>();
        if (cardParent is not null)
        {
            var tools = cardParent.SceneObject.AddComponent<UIEditorTools>();
            tools.Add(new UIEditorTools.Tool(DrawToolName)
            {
                rule = new UIEditorTools.ActivationRule(UIEditorTools.Mode.Press, -1, UIEditorTools.EventModifiers.None),
                onPress = TryHoldCard,
                onDrag = MoveCard,
                onRelease = ReleaseCard,
            });
        }
        foreach (var template in cardReferences)
            template?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        cardAnimator.Step(this);
    }
}
