/*
 * Turns the markup of a timeline entry into actions of one figure on the stage. MakeCommand parses
 * the entry and InterpretTags sends each tag to the figure's walker, face or customer controller,
 * or to the screen's bubbles and subtitle. The callback handed in is what moves the story on: some
 * commands call it at once, others pass it to a walk, a delay, a bubble or a button. A direct TALK
 * leaves its bubble up and listens for station and customer taps, so the listening flag and the
 * waiting bubble must change together. Deactivate undoes what is still pending when the scene lets
 * the actor go.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.CutScenes;

/// <summary>A cut-scene actor: walks, turns, gestures, speaks in bubbles, asks questions, shows its face, and as a
/// customer takes scripted customer steps. Each entry it is handed completes once, by one of its tags.</summary>
public class CharacterControllerCutScene : Component, ICommand
{
    /// <summary>Cut-scene walks go at this speed, whatever the figure's own.</summary>
    public const float MoveSpeed = 5f;
    /// <summary>
    /// How long an eased ROTATE holds its callback. It is not passed to the turn itself, so
    /// changing it alters the wait and not the turning speed.
    /// </summary>
    public const float EasedTurnSeconds = 0.5f;
    public const string ConfirmLog = "CONFIRM";
    public const string RejectLog = "REJECT";

    /// <summary>The commands an actor knows, by upper-cased tag name.</summary>
    public static readonly IReadOnlyList<string> Commands = new[]
    {
        "SET", "MOVE", "ROTATE", "NEXT", "CLIP", "TALK", "QUESTION", "TALKSCREEN", "HEADFOLLOW", "LOOKAT",
        "EYEDIRECTIONTARGET", "EYEDIRECTION", "EYECLOSE", "SMILE", "CUSTOMERINIT", "CUSTOMERMOVE",
        "CUSTOMERASKFORITEM", "CUSTOMERASKDIRECTION", "CUSTOMERCASHOUT", "CUSTOMERDESPAWN",
    };

    /// <summary>The commands that need the actor to be a customer.</summary>
    public static readonly IReadOnlyList<string> CustomerCommands = new[]
    {
        "CUSTOMERINIT", "CUSTOMERMOVE", "CUSTOMERASKFORITEM", "CUSTOMERASKDIRECTION", "CUSTOMERCASHOUT", "CUSTOMERDESPAWN",
    };

    public CharacterController characterController;
    public CustomerController customerController;
    /// <summary>
    /// When false, Deactivate still cleans up but leaves the figure visible on the stage.
    /// </summary>
    public bool shouldDeactivate = true;

    /// <summary>
    /// Both delegates are made at the first Listen and kept, so later listens add and remove the
    /// same two.
    /// </summary>
    private EventManager.PointAction _stationTap;
    private EventManager.CustomerAction _customerTap;
    /// <summary>
    /// True exactly while both tap handlers are subscribed; Listen and StopListening are its only
    /// writers.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// The bubble of this actor's latest direct TALK, and the only one its tap handlers may close.
    /// </summary>
    private CutSceneSpeechBubble _waitingBubble;

    /// <summary>
    /// Null on a figure without a face, so callers use it with a null check and the face command
    /// then does nothing.
    /// </summary>
    private FaceController Face => GetComponent<FaceController>();

    public void Init()
    {
        characterController = GetComponent<CharacterController>();
        customerController = GetComponent<CustomerController>();
    }

    /// <summary>
    /// Looks the controllers up on first use, so Init need not have run. A missing entry or command
    /// is parsed as empty text.
    /// </summary>
    public void MakeCommand(TimelineEntry pEntry, Action pCallback)
    {
        if (characterController == null) Init();
        InterpretTags(ToolCollection.ParseData(pEntry?.command ?? ""), pCallback, pEntry);
    }

    /// <summary>
    /// Cancelling the tweens owned by this component also drops waits made by After, whose
    /// callbacks then never come.
    /// </summary>
    public void Deactivate()
    {
        StopListening();
        Tweens.Cancel(this);
        // The lookup inside the condition covers an actor put away before any command had run
        // Init.
        if (customerController != null || (customerController = GetComponent<CustomerController>()) != null)
        {
            // Out of every queue and deaf to taps: a hidden actor must not take part in play.
            customerController.currentActionPoint?.RemoveCustomer(customerController);
            customerController.OnDespawned();
            customerController.characterActionStack = null;
        }
        if (shouldDeactivate) gameObject.SetActive(false);
    }

    /// <summary>
    /// Runs the tags in order within one call, without waiting for one to finish before the next
    /// starts. They share one text and one callback: with MOVE and SMILE in an entry, the walk and
    /// the smile start together, and only the walk's end calls back. An unknown name matches no
    /// case and does nothing.
    /// </summary>
    public void InterpretTags(ParsedData pParsed, Action pCallback, TimelineEntry pEntry)
    {
        var target = pEntry?.parameterObject;
        string text = pParsed.data;
        foreach (var tag in pParsed.tags)
        {
            string name = tag.name?.ToUpperInvariant();
            if (string.IsNullOrEmpty(name)) continue;
            // Completes the refused command so that the story is not held up, and lets the
            // customer cases below use the controller without a null check.
            if (IsCustomerCommand(name) && customerController == null)
            {
                DebugLog.LogError("Cut scene: " + gameObject.name + " is no customer, so it cannot do [" + tag.name + "].");
                pCallback?.Invoke();
                continue;
            }
            switch (name)
            {
                case "SET": Set(tag); pCallback?.Invoke(); break;
                case "MOVE":
                {
                    var point = new Vector2(ToolCollection.GetAttributeValueFloat(tag, "x"), ToolCollection.GetAttributeValueFloat(tag, "y"));
                    // The three-argument form adds a turn on arrival; without the attribute the
                    // figure keeps the facing its walk left it with.
                    if (ToolCollection.HasAttributeValue(tag, "rotation")) Move(point, ToolCollection.GetAttributeValueFloat(tag, "rotation"), pCallback);
                    else Move(point, pCallback);
                    break;
                }
                case "ROTATE":
                {
                    // Only the presence of the attribute counts, not its value. A direct turn
                    // completes at once, an eased one after the fixed wait.
                    bool direct = ToolCollection.HasAttributeValue(tag, "direct");
                    characterController?.SetTargetRotation(ToolCollection.GetAttributeValueFloat(tag, "value"), direct);
                    if (direct) pCallback?.Invoke();
                    else After(EasedTurnSeconds, pCallback);
                    break;
                }
                case "NEXT": After(ToolCollection.GetAttributeValueFloat(tag, "delay"), pCallback); break;
                case "CLIP": Clip(tag, pCallback); break;
                case "TALK": Talk(tag, text, pCallback); break;
                case "QUESTION": Question(tag, text, pCallback); break;
                case "TALKSCREEN":
                    // The subtitle keeps the callback until a tap dismisses the line; with no
                    // subtitle manager the story goes straight on.
                    if (CutSceneManager.HasInstance) CutSceneManager.instance.MakeSubtitleText(text, this, pCallback);
                    else pCallback?.Invoke();
                    break;
                case "HEADFOLLOW": characterController?.FollowLook(target); pCallback?.Invoke(); break;
                case "LOOKAT":
                    characterController?.FollowLook(target);
                    Face?.SetEyeDirectionTarget(target, ToolCollection.GetAttributeValueFloat(tag, "delay"));
                    pCallback?.Invoke();
                    break;
                // This and the three eye and smile commands after it never call back, so another
                // tag has to complete the entry.
                case "EYEDIRECTIONTARGET": Face?.SetEyeDirectionTarget(target, ToolCollection.GetAttributeValueFloat(tag, "delay")); break;
                case "EYEDIRECTION": Face?.SetEyeDirection(ToolCollection.GetAttributeValueFloat(tag, "x"), ToolCollection.GetAttributeValueFloat(tag, "y"), 0f); break;
                case "EYECLOSE":
                {
                    var (value, delay) = ValueAndDelay(tag);
                    Face?.SetEyeOpen(value, delay);
                    break;
                }
                case "SMILE":
                {
                    var (value, delay) = ValueAndDelay(tag);
                    Face?.Smile(value, delay);
                    break;
                }
                case "CUSTOMERINIT": customerController.InitCustomer(null); pCallback?.Invoke(); break;
                case "CUSTOMERMOVE":
                    // With "nocallback" the walk reports to nobody, which lets another tag
                    // complete the entry while the customer is still walking.
                    customerController.MakeAction(new CustomerAction(SEGMENTACTION.WALKTO, ToolCollection.GetAttributeValue(tag, "id")),
                        ToolCollection.HasAttributeValue(tag, "nocallback") ? null : pCallback, null);
                    break;
                case "CUSTOMERASKFORITEM":
                    customerController.MakeAction(new CustomerAction(SEGMENTACTION.ASKFORITEM, ToolCollection.GetAttributeValue(tag, "id")), pCallback, null);
                    if (GuiManager.HasInstance) GuiManager.instance.inventary?.SetActive(true);
                    break;
                case "CUSTOMERASKDIRECTION":
                    // The request gets no callback and the entry completes at once, so the story
                    // does not wait for the directions to be given.
                    customerController.MakeAction(new CustomerAction(SEGMENTACTION.ASKFORDIRECTIONS, ToolCollection.GetAttributeValue(tag, "id")), null, null);
                    pCallback?.Invoke();
                    break;
                case "CUSTOMERCASHOUT":
                    // Here the story does wait: the callback is handed on and runs when the
                    // customer controller reports the step done.
                    customerController.MakeAction(new CustomerAction(SEGMENTACTION.CASHOUT, 0), () =>
                    {
                        DebugLog.Log("ARRIVED");
                        pCallback?.Invoke();
                    }, null);
                    break;
                case "CUSTOMERDESPAWN": customerController.DeSpawnCustomer(); pCallback?.Invoke(); break;
            }
        }
    }

    /// <summary>
    /// The comparison is exact, so the name must already be upper-cased, as InterpretTags does.
    /// </summary>
    private static bool IsCustomerCommand(string pName)
    {
        foreach (var c in CustomerCommands)
            if (c == pName) return true;
        return false;
    }

    /// <summary>EYECLOSE and SMILE with no attributes at all mean "fully, now".</summary>
    private static (float value, float delay) ValueAndDelay(TagInfo pTag) =>
        pTag.attributes.Count == 0 ? (1f, 0f) : (ToolCollection.GetAttributeValueFloat(pTag, "value"), ToolCollection.GetAttributeValueFloat(pTag, "delay"));

    /// <summary>
    /// Zero or negative seconds call back before this method returns. A longer wait belongs to this
    /// component, so Deactivate can cancel it, and a null callback starts no timer.
    /// </summary>
    private void After(float pSeconds, Action pCallback)
    {
        if (pCallback == null) return;
        if (pSeconds <= 0f) pCallback();
        else Tweens.DelayedCall(this, pSeconds, pCallback);
    }

    /// <summary>
    /// Applies visibility, then place, then facing. A station id takes precedence over x and y, and
    /// a "visible" of 0 hides the figure.
    /// </summary>
    private void Set(TagInfo pTag)
    {
        if (ToolCollection.HasAttributeValue(pTag, "visible")) gameObject.SetActive(ToolCollection.GetAttributeValue(pTag, "visible") != 0);
        if (characterController != null && GroundTouchArea.HasInstance)
        {
            var grid = GroundTouchArea.instance;
            if (ToolCollection.HasAttributeValue(pTag, "id"))
            {
                int id = ToolCollection.GetAttributeValue(pTag, "id");
                var station = ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(id) : null;
                // The station's first standing place is used; a station that is missing or has
                // none leaves the figure where it was, with a warning.
                var stand = station != null && station.actionPositions.Count > 0 ? station.actionPositions[0].actionTransform : null;
                if (stand != null) characterController.SetCharacterToGrid(grid.GetGridIndex(stand.transform.position));
                else DebugLog.LogWarning("Cut scene: " + gameObject.name + " cannot be set at station " + id + ", which has no standing place here.");
            }
            else
            {
                var point = new Vector2(ToolCollection.GetAttributeValueFloat(pTag, "x"), ToolCollection.GetAttributeValueFloat(pTag, "y"));
                characterController.SetCharacterToGrid(grid.GetGridIndex(point));
            }
        }
        // Passing true makes the turn direct, so a figure being placed is not seen turning, unlike
        // the turn after a MOVE.
        if (ToolCollection.HasAttributeValue(pTag, "rotation")) characterController?.SetTargetRotation(ToolCollection.GetAttributeValueFloat(pTag, "rotation"), true);
    }

    // ---- walking ----

    public void Move(Vector2 pTarget, Action pCallback)
    {
        // Without a ground there is no grid to walk on, so the walk counts as finished at once.
        if (!GroundTouchArea.HasInstance)
        {
            pCallback?.Invoke();
            return;
        }
        Move(GroundTouchArea.instance.GetGridIndex(pTarget), pCallback);
    }

    /// <summary>
    /// The turn starts only on arrival, and the callback follows immediately without waiting for it
    /// to end. A walk skipped for want of a ground still turns the figure.
    /// </summary>
    public void Move(Vector2 pTarget, float pRotation, Action pCallback)
    {
        Move(pTarget, () =>
        {
            characterController?.SetTargetRotation(pRotation, false);
            pCallback?.Invoke();
        });
    }

    /// <summary>
    /// The path starts from the figure's current cell, so a new walk sets out from wherever the
    /// last one or SET left it.
    /// </summary>
    public void Move(Coordinate pTarget, Action pCallback)
    {
        if (characterController == null || !GroundTouchArea.HasInstance)
        {
            pCallback?.Invoke();
            return;
        }
        var path = GroundTouchArea.instance.FindPath(characterController.currentCoordinate, pTarget);
        // No path is an authoring fault; the walk is skipped rather than holding the story for ever.
        characterController.Move(MoveSpeed, path, pCallback);
    }

    // ---- gestures and speech ----

    private void Clip(TagInfo pTag, Action pCallback)
    {
        if (characterController == null) return;
        string trigger = ToolCollection.GetAttributeValueString(pTag, "value");
        // Any trigger containing "Talk", in that exact case, is swapped for a numbered talk
        // gesture drawn at random, so "TalkHappy" could become "Talk2".
        if (trigger.Contains("Talk", StringComparison.Ordinal)) trigger = "Talk" + GameRandom.Range(1, 5);
        characterController.lastTrigger = trigger;
        characterController.PlayAnimation(trigger);
        // The attribute's value is not read: its presence makes the entry wait for the length of
        // the clip. Without it the gesture plays on and another tag must complete the entry.
        if (ToolCollection.HasAttributeValue(pTag, "delay")) After(characterController.GetClipLength(trigger), pCallback);
    }

    private void PlaySound(TagInfo pTag)
    {
        var sound = ToolCollection.GetAttributeValueString(pTag, "sound");
        if (string.IsNullOrEmpty(sound)) return;
        // Parsing is case-sensitive, hence the upper-casing. It also accepts plain numbers, so the
        // second test turns away a number that matches no member.
        if (!Enum.TryParse(sound.ToUpperInvariant(), false, out HUMANSOUNDTYPE type) || !Enum.IsDefined(type))
        {
            DebugLog.LogWarning("Cut scene: '" + sound + "' is no human sound.");
            return;
        }
        if (SoundManager.HasInstance) SoundManager.instance.PlayHumanSound(type, 0.5f, 1);
    }

    /// <summary>
    /// Bubbles hang on the figure's own anchor when it has one, otherwise on the figure itself.
    /// </summary>
    private GameObject Anchor => characterController?.speechBubbleAnchor ?? gameObject;

    /// <summary>
    /// A plain line waits for the next button before the story goes on. A direct line lets it go on
    /// at once and stays up until a tap or a newer line removes it.
    /// </summary>
    private void Talk(TagInfo pTag, string pText, Action pCallback)
    {
        PlaySound(pTag);
        bool direct = ToolCollection.HasAttributeValue(pTag, "direct");
        // The previous direct line stops waiting before its bubble is replaced, so a tap meant for
        // it cannot close the new one.
        StopListening();
        var gui = GuiManager.HasInstance ? GuiManager.instance : null;
        if (gui != null)
        {
            // One line at a time: a line still up from a direct TALK gives way to the new one.
            gui.currentCutSceneBubble?.RemoveDirect();
            gui.currentCutSceneBubble = gui.MakeCutSceneSpeechBubble(Anchor, pText, characterController);
            gui.nextButton?.SetActive(!direct);
            _waitingBubble = direct ? gui.currentCutSceneBubble : null;
        }
        // The mouth runs on its own clock and gets no callback, so the end of speaking does not
        // move the story on.
        Face?.Talk(pText, null);
        if (!direct)
        {
            if (InSceneCutSceneManager.HasInstance) InSceneCutSceneManager.instance.AwaitNext(pCallback);
            return;
        }
        // Must come before the callback, which may start the next entry at once; a TALK there has
        // to find this listening in place to end it.
        Listen();
        pCallback?.Invoke();
    }

    /// <summary>
    /// Only a confirmation continues the story through the callback; a rejection cancels the
    /// timeline instead. With no screen to ask on, the question counts as confirmed.
    /// </summary>
    private void Question(TagInfo pTag, string pText, Action pCallback)
    {
        PlaySound(pTag);
        var gui = GuiManager.HasInstance ? GuiManager.instance : null;
        if (gui == null)
        {
            pCallback?.Invoke();
            return;
        }
        gui.nextButton?.SetActive(false);
        gui.cancelButton?.SetActive(false);
        // Declared before the two answers because they capture it, while the bubble can only be
        // made once they exist.
        CutSceneQuestionBubble bubble = null;
        Action confirm = () =>
        {
            DebugLog.Log(ConfirmLog);
            // Undoes the hiding of the cancel button above. The reject branch leaves this to the
            // cancelled timeline.
            if (InSceneCutSceneManager.HasInstance) InSceneCutSceneManager.instance.RestoreCancelButton();
            // The story goes on once the question has popped out, so that the next line does not pop in over it.
            if (bubble != null) bubble.Remove(pCallback);
            else pCallback?.Invoke();
        };
        Action reject = () =>
        {
            bubble?.Remove(null);
            if (InSceneCutSceneManager.HasInstance) InSceneCutSceneManager.instance.CancelTimeline();
            DebugLog.Log(RejectLog);
        };
        gui.currentCutSceneQuestionBubble?.RemoveDirect();
        bubble = gui.MakeCutSceneQuestionBubble(Anchor, pText, characterController, confirm, reject,
            Label(ToolCollection.GetAttributeValueString(pTag, "confirm")), Label(ToolCollection.GetAttributeValueString(pTag, "reject")));
        gui.currentCutSceneQuestionBubble = bubble;
        Face?.Talk(pText, null);
    }

    /// <summary>A button label is a text term's name (the markup's own term brackets would split at the label's
    /// spaces); a name with no text is shown as it stands.</summary>
    public static string Label(string pValue)
    {
        // A null value gives an empty label. "Maybe" with no translation comes back as "Maybe".
        if (string.IsNullOrEmpty(pValue)) return "";
        var translated = Platform.localization?.GetTranslation(pValue);
        return string.IsNullOrEmpty(translated) ? pValue : translated;
    }

    // ---- a line that waits for the next tap ----

    private void Listen()
    {
        // Unsubscribes first, so listening twice in a row never leaves a handler added twice.
        StopListening();
        _stationTap ??= OnActionPointClick;
        _customerTap ??= OnCustomerClick;
        EventManager.OnActionPointClick += _stationTap;
        EventManager.OnCustomerClick += _customerTap;
        _listening = true;
    }

    private void StopListening()
    {
        if (!_listening) return;
        EventManager.OnActionPointClick -= _stationTap;
        EventManager.OnCustomerClick -= _customerTap;
        _listening = false;
    }

    /// <summary>
    /// Which station was tapped does not matter; any tap on a station or customer closes the
    /// waiting line.
    /// </summary>
    public void OnActionPointClick(ActionPointBase pStation) => RemoveCurrentSpeechBubble();

    public void OnCustomerClick(CustomerController pCustomer) => RemoveCurrentSpeechBubble();

    /// <summary>The tap closes the line that waits for it; a line said since (the tap may have moved the story on
    /// before this listener heard of it) stays.</summary>
    public void RemoveCurrentSpeechBubble()
    {
        // Removing a handler does not affect an event already being raised, so a call can still
        // arrive after StopListening; the flag drops it.
        if (!_listening) return;
        StopListening();
        var gui = GuiManager.HasInstance ? GuiManager.instance : null;
        var bubble = gui?.currentCutSceneBubble;
        var waiting = _waitingBubble;
        _waitingBubble = null;
        // If another actor has spoken since, the screen's current bubble is theirs and differs
        // from the one kept here, so it stays up.
        if (bubble == null || bubble != waiting) return;
        bubble.characterController?.StopAnimation();
        bubble.Remove(null);
    }

    /// <summary>
    /// The events are static and would otherwise keep a destroyed actor referenced and still called
    /// on taps.
    /// </summary>
    protected override void OnDestroy() => StopListening();
}
