using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Tools;

/// <summary>The built-in player. It reads what the customers want, what the inventory holds and how the stations
/// stand, and taps what serves them with the taps a person makes: a press and a release of the pointer over the
/// station's or the customer's tap button, so that the interface's own raycast and the buttons' own handlers do
/// the work. Nothing is called behind the interface's back.
///
/// The pointer goes in at the host's input stage: the player is fed to a host as an input source through
/// <see cref="AutoplayInput"/>, after the host has read its own device and before it runs the frame.</summary>
public class AutoPlayer : Component
{
    /// <summary>Time a person needs to take in a change before acting on it: a new customer's wish, or the character
    /// standing idle after its last errand.</summary>
    public const float DefaultReactionSeconds = 0.3f;
    /// <summary>Hearts drain one per this many seconds once a task timer has run out.</summary>
    public const float SecondsPerHeart = CustomerSpeechBubble.DrainSecondsPerHeart;
    /// <summary>What a station visit costs beside the walk (take animation, icon flight, hand-over).</summary>
    public const float VisitSeconds = 0.5f;
    /// <summary>A deadline for work that loses nothing while it waits.</summary>
    public const float NoDeadline = 120f;
    /// <summary>Below this much clock a served wish matters more than the register.</summary>
    public const float ClockMarginSeconds = 8f;

    /// <summary>Entries the player's queue may hold when another station is tapped. With 0 the player is tapped on
    /// only when idle, so each decision sees the outcome of the last visit.</summary>
    public int queueLimit;
    public float reactionSeconds = DefaultReactionSeconds;
    /// <summary>Writes each tap to the debug log.</summary>
    public bool logTaps = true;
    /// <summary>Skill levels to buy when the upgrades pop-up is open, in order: each id once per level wanted. The
    /// player buys the first entry it can afford, drops entries that are maxed out or unknown, and closes the pop-up
    /// when nothing left in the plan can be bought now. Empty (the default): it closes the pop-up at once.</summary>
    public List<int> upgradePlan = new();
    /// <summary>Skill levels bought through the pop-up, in the order bought.</summary>
    public List<int> upgradesBought { get; } = new();

    /// <summary>Taps made (press and release).</summary>
    public int tapCount { get; private set; }
    /// <summary>What the last tap was for.</summary>
    public string lastTap { get; private set; } = "";
    /// <summary>Customers seen standing at the register to pay; each record counts once.</summary>
    public int customersPaid => _paid.Count;

    /// <summary>Whether the level is still being played (it has not ended or failed to start).</summary>
    public bool isPlaying => GameController.HasInstance && GameController.instance.gameState != GAMESTATE.END;

    private enum Phase { Idle, Press, Release }

    private Phase _phase;
    private AutoPlayerHands _hands;

    /// <summary>How it plays the touch games.</summary>
    public AutoPlayerHands hands => _hands ??= new AutoPlayerHands(this);
    private Vector2 _point;
    private float _nextThink;
    /// <summary>When the character last ran out of errands (negative while it has some).</summary>
    private float _idleSince = -1f;
    private readonly HashSet<Customer> _paid = new();
    private readonly List<Job> _jobs = new();
    private readonly List<CustomerController> _byDeadline = new();
    private readonly Dictionary<int, int> _spare = new();

    /// <summary>One thing worth a tap: the station to go to and the customer it is for.</summary>
    private struct Job
    {
        public ActionPointBase station;
        /// <summary>The inventory is full: a product nobody wants goes first.</summary>
        public bool makeRoom;
        public float slack;
        public bool late;
        public float firstStep;
        public Why why;
        /// <summary>The visit itself serves a wish (and so resets the clock).</summary>
        public bool servesNow;
    }

    /// <summary>Why a tap is made, put into words only when the tap is: the planning weighs many errands a second and
    /// taps one of them now and then. The template's {s} is the name, {x} and {y} the numbers.</summary>
    private readonly struct Why
    {
        private readonly string _template, _name, _tail;
        private readonly int _x, _y, _tailNumber;
        private readonly bool _hasTailNumber;

        public Why(string pTemplate, string pName = null, int pX = 0, int pY = 0)
        {
            _template = pTemplate;
            _name = pName;
            _x = pX;
            _y = pY;
            _tail = null;
            _tailNumber = 0;
            _hasTailNumber = false;
        }

        private Why(in Why pWhy, string pTail, bool pHasNumber, int pNumber)
        {
            this = pWhy;
            _tail = pTail;
            _hasTailNumber = pHasNumber;
            _tailNumber = pNumber;
        }

        /// <summary>The same reason with words (and a number) after it.</summary>
        public Why Then(string pTail) => new(this, pTail, false, 0);
        public Why Then(string pTail, int pNumber) => new(this, pTail, true, pNumber);

        public static implicit operator Why(string pText) => new(pText?.Replace("{", "{{"));

        public override string ToString()
        {
            var text = new System.Text.StringBuilder();
            var t = _template ?? "";
            for (int i = 0; i < t.Length; i++)
            {
                if (t[i] == '{' && i + 1 < t.Length)
                {
                    char key = t[i + 1];
                    if (key == '{')
                    {
                        text.Append('{');
                        i++;
                        continue;
                    }
                    if (i + 2 < t.Length && t[i + 2] == '}' && key is 's' or 'x' or 'y')
                    {
                        if (key == 's') text.Append(_name);
                        else text.Append((key == 'x' ? _x : _y).ToString());
                        i += 2;
                        continue;
                    }
                }
                text.Append(t[i]);
            }
            text.Append(_tail);
            if (_hasTailNumber) text.Append(_tailNumber.ToString());
            return text.ToString();
        }
    }

    /// <summary>Adds a player to the active scene; the scene's end takes it away.</summary>
    public static AutoPlayer AddToActiveScene() => new GameObject("AutoPlayer").AddComponent<AutoPlayer>();

    /// <summary>The host's input stage: the pointer is pressed on the frame after a tap was chosen and released on the
    /// next, as a mouse click is.</summary>
    internal void ApplyPointer()
    {
        if (hands.hasGesture)
        {
            hands.ApplyPointer();
            return;
        }
        switch (_phase)
        {
            case Phase.Press:
                Input.SetPointer(_point, true);
                _phase = Phase.Release;
                break;
            case Phase.Release:
                Input.SetPointer(_point, false);
                _phase = Phase.Idle;
                break;
                // Between its taps the pointer is the host's: in the window a person can still click (the level end's
                // buttons, the pause button) while the player plays.
        }
    }

    protected override void LateUpdate()
    {
        WatchCustomers();
        WatchIdle();
        if (_phase != Phase.Idle || Time.time < _nextThink) return;
        if (HandleUpgrades()) return;
        if (isPlaying && GameController.instance.gameState == GAMESTATE.CUTSCENE)
        {
            if (!ThinkCutScene()) _nextThink = Time.time + 0.1f;
            return;
        }
        if (isPlaying && hands.Think()) return;
        if (!isPlaying || GameController.instance.gameState != GAMESTATE.PLAY) return;
        if (!Think()) _nextThink = Time.time + 0.1f;
    }

    // ---- cut scenes ----

    /// <summary>Time to read a line or take in an arrow before acting on it, as a person does.</summary>
    public float readSeconds = 0.8f;
    private string _seen;
    private float _seenAt;

    /// <summary>Whether the thing (told apart by what it says or points at: bubbles and arrows are pooled) has been
    /// in view long enough to act on it.</summary>
    private bool Read(string pThing)
    {
        if (pThing != _seen)
        {
            _seen = pThing;
            _seenAt = Time.time;
        }
        return Time.time - _seenAt >= readSeconds;
    }

    /// <summary>Goes through a cut scene as a player would: says yes to questions, reads each line and moves on, and
    /// taps what an arrow points at once that can be done (a register only when somebody waits there to pay).</summary>
    private bool ThinkCutScene()
    {
        if (!GuiManager.HasInstance) return false;
        var gui = GuiManager.instance;
        // A person who sees nothing happen for a while presses Skip rather than wait for ever.
        var runner = CutScenes.InSceneCutSceneManager.HasInstance ? CutScenes.InSceneCutSceneManager.instance : null;
        if (runner != null && runner.isStalled && gui.cancelButton != null && gui.cancelButton.activeInHierarchy)
            return TapOn(gui.cancelButton, h => h == gui.cancelButton, "skip the cut scene: nothing has moved on for "
                + CutScenes.InSceneCutSceneManager.StallSeconds + " s");
        var question = gui.currentCutSceneQuestionBubble;
        if (question != null && question.IsShown)
            return Read("?" + question.speechText.text) && TapOn(question.confirmButton.gameObject, h => h == question.confirmButton.gameObject, "answer yes");
        var subtitles = CutScenes.CutSceneManager.HasInstance ? CutScenes.CutSceneManager.instance : null;
        if (subtitles != null && subtitles.isShown && !subtitles.isAnimating && subtitles.bottomPanel != null)
            return Read("_" + subtitles.bottomText?.text) && TapOn(subtitles.bottomPanel, h => h == subtitles.bottomPanel, "read the narration");
        var bubble = gui.currentCutSceneBubble;
        if (bubble != null && bubble.IsShown && gui.nextButton != null && gui.nextButton.activeInHierarchy)
            return Read("\"" + bubble.speechText.text) && TapOn(gui.nextButton, h => h == gui.nextButton, "next");
        var container = gui.speechBubblesContainer;
        if (container == null) return false;
        foreach (var child in container.transform.children)
        {
            var arrow = child.gameObject.GetComponent<TutorialArrow>();
            if (arrow == null || arrow.alreadyDeactivated || !child.gameObject.activeInHierarchy) continue;
            var target = arrow.anchor != null ? arrow.anchor.GameAnchorObject : null;
            if (target == null || !Read("^" + target.name + target.GetHashCode())) continue;
            var customer = CustomerOf(target);
            if (customer != null)
            {
                if (TapCustomer(customer, "tap customer " + customer.gameObject.name + " as the arrow shows")) return true;
                continue;
            }
            var station = StationOf(target);
            if (station == null || !ReadyFor(station)) continue;
            if (TapStation(station, "tap station " + station.id + " as the arrow shows")) return true;
        }
        return false;
    }

    private static CustomerController CustomerOf(GameObject pTarget)
    {
        for (var t = pTarget.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<CustomerController>();
            if (c != null) return c;
        }
        return null;
    }

    private static ActionPointBase StationOf(GameObject pTarget)
    {
        if (!ActionPointManager.HasInstance) return null;
        foreach (var s in Stations())
            if (s != null && (s.gameObject == pTarget || s.buttonPosition == pTarget)) return s;
        return null;
    }

    /// <summary>A register is worth a tap once the first in line stands there to pay; anything else at once.</summary>
    private static bool ReadyFor(ActionPointBase pStation)
    {
        if (pStation is not ActionPointCashier) return true;
        if (!pStation.ActionPointHasCustomers()) return false;
        var first = pStation.actionPointCustomers[0];
        return first != null && first.currentAction.action == SEGMENTACTION.CASHOUT && !first.characterController.IsWalking();
    }

    // ---- the upgrades pop-up ----

    private int _pendingBuy = -1;
    private int _levelBeforeBuy;
    private int _shopTaps;
    /// <summary>Taps on one opening of the pop-up before the player gives up on the plan and closes it.</summary>
    private const int MaxShopTaps = 40;

    /// <summary>The upgrades pop-up opens on its own at the start of play once there is money for a skill, and pauses
    /// the game until it is closed: buy what the plan says, then close it, with taps on its own buttons. True while
    /// the pop-up is open (nothing else can be tapped).</summary>
    private bool HandleUpgrades()
    {
        var popUps = PopUpManager.HasInstance ? PopUpManager.instance : null;
        var shop = popUps?.currentPopUp != null ? popUps.currentPopUp.GetComponent<PopUpUpgrades>() : null;
        if (shop == null || !shop.gameObject.activeInHierarchy)
        {
            _pendingBuy = -1;
            _shopTaps = 0;
            return false;
        }
        _nextThink = Time.time + 0.15f;
        // Taps on a panel still sliding in would land where the buttons are not yet.
        if (shop.animationRect != null && Tweens.IsTweening(shop.animationRect.gameObject)) return true;
        var skills = SkillManager.HasInstance ? SkillManager.instance : null;
        if (_pendingBuy >= 0)
        {
            if (skills != null && skills.GetSkillLevel(_pendingBuy) > _levelBeforeBuy)
            {
                upgradesBought.Add(_pendingBuy);
                upgradePlan.Remove(_pendingBuy);
            }
            _pendingBuy = -1;
        }
        int money = SaveGameManager.HasInstance ? SaveGameManager.instance.saveGame.money : 0;
        // A plan whose taps keep missing must not hold the game paused for ever.
        if (++_shopTaps > MaxShopTaps) upgradePlan.Clear();
        for (int i = 0; skills != null && i < upgradePlan.Count; i++)
        {
            int id = upgradePlan[i];
            if (skills.GetSkill(id) == null || !skills.SkillCanBeUpgraded(id))
            {
                upgradePlan.RemoveAt(i--);
                continue;
            }
            if (skills.GetSkillLevelCost(id) > money) continue;
            if (shop._cardID != id)
            {
                var card = shop.GetCard(id);
                if (card == null)
                {
                    upgradePlan.RemoveAt(i--);
                    continue;
                }
                var face = card.container != null ? card.container.GetComponentInChildren<UiButton>() : null;
                if (face != null && TapOn(face.gameObject, h => h == face.gameObject, "choose skill " + id + " on the upgrades")) return true;
                continue;
            }
            var buy = shop.buyButtonEnabled;
            if (buy == null || !buy.activeInHierarchy) continue;
            _pendingBuy = id;
            _levelBeforeBuy = skills.GetSkillLevel(id);
            if (TapOn(buy, h => h == buy, "buy a level of skill " + id)) return true;
            _pendingBuy = -1;
        }
        TapClose(shop.closeButton);
        return true;
    }

    // Its own method: a lambda over a local of the caller would make the caller allocate on every call, open or not.
    private void TapClose(GameObject pClose)
    {
        if (pClose != null && pClose.activeInHierarchy) TapOn(pClose, h => h == pClose, "close the upgrades");
    }

    // ---- what the shop looks like ----

    private void WatchCustomers()
    {
        if (!CustomerManager.HasInstance) return;
        var customers = CustomerManager.instance.allCurrentCustomers;
        foreach (var c in customers)
            if (c != null && c.customer != null && c.currentAction.action == SEGMENTACTION.CASHOUT) _paid.Add(c.customer);
    }

    private void WatchIdle()
    {
        var stack = PlayerController.HasInstance ? PlayerController.instance.characterActionStack : null;
        bool busy = _phase != Phase.Idle || (stack != null && stack.allActions.Count > 0);
        if (busy) _idleSince = -1f;
        else if (_idleSince < 0f) _idleSince = Time.time;
    }

    /// <summary>Chooses the next tap; false when there is nothing to do now.</summary>
    private bool Think()
    {
        if (!CustomerManager.HasInstance || !PlayerController.HasInstance || !ActionPointManager.HasInstance) return false;
        var manager = CustomerManager.instance;

        // A customer waiting for the way is answered at once: it takes two taps and none of the player's time.
        var selected = manager.currentSelectedCustomer;
        if (selected != null)
        {
            if (selected.currentAction.action != SEGMENTACTION.ASKFORDIRECTIONS) return false;
            var target = Station(selected.currentAction.actionValue);
            return target != null && TapStation(target, "show customer " + selected.gameObject.name + " the way to " + target.id);
        }
        CustomerController asking = null;
        float soonest = float.MaxValue;
        foreach (var c in manager.allCurrentCustomers)
        {
            if (!Asks(c, SEGMENTACTION.ASKFORDIRECTIONS) || !Noticed(c)) continue;
            var target = Station(c.currentAction.actionValue);
            if (target == null || FindButton(StationButtons(), ButtonAnchor(target)) == null) continue;
            float d = Deadline(c);
            if (d < soonest)
            {
                soonest = d;
                asking = c;
            }
        }
        if (asking != null && TapCustomer(asking, "select customer " + asking.gameObject.name + " asking the way")) return true;

        var player = PlayerController.instance;
        var inventory = InventoryManager.HasInstance ? InventoryManager.instance : null;
        if (player.characterActionStack == null || inventory == null) return false;
        if (player.characterActionStack.allActions.Count > queueLimit) return CutCashingShort(player.characterActionStack, manager, inventory);
        if (InFlight(inventory)) return false;
        // The next errand is chosen only once the person has seen the last one end.
        if (_idleSince >= 0f && Time.time < _idleSince + reactionSeconds) return false;

        PlanJobs(manager, inventory);
        _jobs.Sort(Compare);
        // The best errand whose button can be reached now; a button that is covered all over waits for a moment.
        foreach (var job in _jobs)
        {
            if (job.makeRoom ? TrashUnneeded(inventory, job.why) : TapStation(job.station, job.why)) return true;
        }
        return false;
    }

    /// <summary>The register keeps the player while people queue to pay, and paying earns no time on the clock: when
    /// the store is about to close, a wish that can be served now is tapped, which ends the run after this customer.</summary>
    private bool CutCashingShort(ActionStack pStack, CustomerManager pManager, InventoryManager pInventory)
    {
        if (pStack.allActions.Count != 1 || pStack.GetCurrentActionEntry()?.actionPoint is not ActionPointCashier) return false;
        if (!ClockShort() || InFlight(pInventory)) return false;
        PlanJobs(pManager, pInventory);
        _jobs.Sort(Compare);
        foreach (var job in _jobs)
            if (job.servesNow && TapStation(job.station, job.why.Then(" (the store closes soon)"))) return true;
        return false;
    }

    /// <summary>Seconds before the store closes, while a heart served can still move that moment.</summary>
    private static bool ClockShort()
    {
        if (!GameController.HasInstance) return false;
        var game = GameController.instance;
        return !game.timesUp && !game.timeLeftTrigger && game.maxLevelTime - game.levelTime < ClockMarginSeconds;
    }

    /// <summary>Errands that still save a heart first, the least time to spare first, the nearest first.</summary>
    private static int Compare(Job a, Job b)
    {
        if (a.late != b.late) return a.late ? 1 : -1;
        if (Math.Abs(a.slack - b.slack) > 0.05f) return a.slack.CompareTo(b.slack);
        return a.firstStep.CompareTo(b.firstStep);
    }

    /// <summary>Every visit that serves a customer (or brings what one needs a step nearer), with how much time it
    /// leaves before that customer loses a heart; then the cashier and the upkeep of stock and machines.</summary>
    private void PlanJobs(CustomerManager pManager, InventoryManager pInventory)
    {
        _jobs.Clear();
        _spare.Clear();
        CountCarried(pInventory, _spare);

        // The most pressed customers get the products already carried.
        _byDeadline.Clear();
        foreach (var c in pManager.allCurrentCustomers)
            if (Asks(c, SEGMENTACTION.ASKFORITEM) || Asks(c, SEGMENTACTION.NEEDSERVICE)) _byDeadline.Add(c);
        _byDeadline.Sort((a, b) => Deadline(a).CompareTo(Deadline(b)));

        var here = PlayerPosition();
        foreach (var c in _byDeadline)
        {
            if (!Noticed(c)) continue;
            var at = c.currentActionPoint;
            if (at == null || !Usable(at)) continue;
            var offer = at.GetPlayerOffer();
            float deadline = Deadline(c);
            var name = c.gameObject.name;
            if (c.currentAction.action == SEGMENTACTION.NEEDSERVICE)
            {
                if (offer.servesWaiting) AddJob(at, here, deadline, new Why("serve {s} waiting at {x}", name, at.id), pServesNow: true);
                continue;
            }
            int product = c.currentAction.actionValue;
            if (offer.handsToFirstInLine)
            {
                if (at.actionPointCustomers.Count > 0 && at.actionPointCustomers[0] == c)
                    AddJob(at, here, deadline, new Why("hand {s} product {x} at counter {y}", name, product, at.id), pServesNow: true);
                continue;
            }
            if (!offer.servesWaiting) continue;
            if (_spare.TryGetValue(product, out int carried) && carried > 0)
            {
                _spare[product] = carried - 1;
                AddJob(at, here, deadline, new Why("bring {s} product {x} at {y}", name, product, at.id), pServesNow: true);
                continue;
            }
            PlanFetch(product, at, here, deadline, name, pInventory);
        }

        PlanCashier(here);
        PlanUpkeep(here);
    }

    /// <summary>The first visit on the way to a product the player does not carry: a shelf that has it, a machine
    /// that holds or makes it, or the crate or machine that restocks an empty shelf.</summary>
    private void PlanFetch(int pProduct, ActionPointBase pDeliverAt, Vector3 pHere, float pDeadline, string pName, InventoryManager pInventory)
    {
        bool full = pInventory.IsInventoryFull();
        var bench = ActionPointManager.instance.GetCombineActionPointByProductID(pProduct);
        if (bench != null && Usable(bench))
        {
            PlanCombine(bench, pProduct, pHere, pDeadline, pName, full);
            return;
        }
        foreach (var s in Stations())
        {
            if (!Usable(s)) continue;
            var offer = s.GetPlayerOffer();
            if (offer.product < 0 || offer.product != pProduct) continue;
            if (!offer.produces)
            {
                if (!offer.inStock) PlanRestock(s, pHere, pDeliverAt, pDeadline, pName);
                else AddJob(s, pHere, pDeadline, new Why("fetch product {x} for {s} from {y}", pName, pProduct, s.id), 0f, pDeliverAt, null, full);
            }
            else if (offer.inStock)
                AddJob(s, pHere, pDeadline, new Why("fetch product {x} for {s} from machine {y}", pName, pProduct, s.id), 0f, pDeliverAt, null, full);
            else if (offer.producing < offer.maxProducing && offer.producing == 0)
                AddJob(s, pHere, pDeadline, new Why("start machine {x} for {s}", pName, s.id), offer.productionSeconds, s, pDeliverAt);
        }
    }

    /// <summary>A product of the bench: start a combination there, or go on with the one under way when it is this
    /// product's, to the next slot's ingredient, before anything else (any other walk would give it up).</summary>
    private void PlanCombine(ActionPointGetProductCombine pBench, int pProduct, Vector3 pHere, float pDeadline, string pName, bool pFull)
    {
        ProductCombination recipe = null;
        foreach (var r in pBench.productCombinations)
            if (r.resultID == pProduct)
            {
                recipe = r;
                break;
            }
        if (recipe == null) return;
        if (pBench.IsCombining)
        {
            var list = pBench.currentList;
            if (pBench.combineSpeedBubble.IsAnimating || list.Count == 0 || list.Count > recipe.products.Count) return;
            for (int i = 1; i < list.Count; i++)
                if (list[i].productID != recipe.products[i - 1].productID) return;
            var next = recipe.products[list.Count - 1];
            if (next == null || !Usable(next) || pBench.IsLimited(next)) return;
            AddJob(next, pHere, pDeadline, new Why("add ingredient {x} at {y} to the bench for {s}", pName, next.productID, next.id));
            var job = _jobs[^1];
            job.late = false;
            job.slack = -NoDeadline;
            _jobs[^1] = job;
            return;
        }
        var baseStation = pBench.baseProduct;
        if (baseStation == null || (baseStation.isLimited && baseStation.currentProductCount < 1)) return;
        foreach (var ingredient in recipe.products)
            if (ingredient == null || !Usable(ingredient) || pBench.IsLimited(ingredient)) return;
        var first = recipe.products.Count > 0 ? recipe.products[0] : null;
        var last = recipe.products.Count > 0 ? recipe.products[^1] : null;
        AddJob(pBench, pHere, pDeadline, new Why("start product {x} at the bench {y} for {s}", pName, pProduct, pBench.id), 0f, first, last, pFull);
    }

    private void PlanRestock(ActionPointBase pShelf, Vector3 pHere, ActionPointBase pDeliverAt, float pDeadline, string pName)
    {
        foreach (var s in Stations())
        {
            if (!Usable(s)) continue;
            var offer = s.GetPlayerOffer();
            if (offer.restocks == null || offer.restocks != pShelf || offer.restocks.IsFullWithIncoming) continue;
            if (!offer.produces)
                AddJob(s, pHere, pDeadline, new Why("refill shelf {x} from {y} ({s})", pName, pShelf.id, s.id), 0f, pShelf, pDeliverAt);
            else if (offer.producing == 0 && offer.producing < offer.maxProducing)
                AddJob(s, pHere, pDeadline, new Why("start machine {x} for shelf {y} ({s})", pName, s.id, pShelf.id), offer.productionSeconds, pShelf, pDeliverAt);
        }
    }

    /// <summary>Paying loses nothing, so the register waits unless its line is full and customers queue for it.</summary>
    private void PlanCashier(Vector3 pHere)
    {
        var cashier = ActionPointManager.instance.GetActionPointByType<ActionPointCashier>();
        if (cashier == null || !Usable(cashier) || cashier.actionPointCustomers.Count == 0) return;
        var first = cashier.actionPointCustomers[0];
        if (first == null || first.currentAction.action != SEGMENTACTION.CASHOUT) return;
        bool lineFull = cashier.actionPointCustomers.Count >= cashier.queuePositions.Count;
        // Everyone paying still takes a place in the shop: while others wait outside for it, the clock runs on.
        var customers = CustomerManager.instance;
        var level = LevelManager.HasInstance ? LevelManager.instance.currentLevel : null;
        bool keepsOthersOut = level != null && customers.customerCounter < customers.allCustomers.Count
                              && customers.allCurrentCustomers.Count >= level.maxCustomer;
        float deadline = lineFull ? 4f : keepsOthersOut ? 6f : NoDeadline * 0.5f;
        // Paying earns no clock: with the store about to close, a wish served first keeps it open.
        if (ClockShort() && !lineFull) deadline = NoDeadline * 0.5f;
        // Once the store's last quarter-minute runs, only someone leaving lets the last customers in before it closes.
        bool lastCall = keepsOthersOut && GameController.HasInstance && GameController.instance.timeLeftTrigger;
        AddJob(cashier, pHere, deadline, new Why(lastCall ? "cash out {s} (others wait to come in)" : "cash out {s}", first.gameObject.name), pFirstOfAll: lastCall);
    }

    /// <summary>Between customers: empty or short shelves are restocked and machines started, so that later wishes
    /// find their products ready.</summary>
    private void PlanUpkeep(Vector3 pHere)
    {
        foreach (var s in Stations())
        {
            if (!Usable(s)) continue;
            var offer = s.GetPlayerOffer();
            var shelf = offer.restocks;
            if (offer.produces && shelf != null)
            {
                if (!Usable(shelf) || offer.producing >= offer.maxProducing || shelf.IsFullWithIncoming) continue;
                AddJob(s, pHere, shelf.currentProductCount == 0 ? NoDeadline * 0.6f : NoDeadline * 0.8f, new Why("start machine {x} for shelf {y}", null, s.id, shelf.id));
            }
            else if (offer.produces)
            {
                if (!offer.inStock && offer.producing == 0)
                    AddJob(s, pHere, NoDeadline * 0.9f, new Why("start machine {x} ahead of time", null, s.id));
            }
            else if (shelf != null)
            {
                if (!Usable(shelf) || shelf.IsFullWithIncoming) continue;
                AddJob(s, pHere, shelf.currentProductCount == 0 ? NoDeadline * 0.6f : NoDeadline * 0.85f, new Why("refill shelf {x} from {y}", null, shelf.id, s.id));
            }
        }
    }

    /// <summary>An errand that starts with a visit to <paramref name="pFirst"/>, may wait for a machine, and goes on
    /// to <paramref name="pThen"/> and <paramref name="pFinally"/>: its walks, visits and waits make its time, and the
    /// customer's deadline less that time is its slack.</summary>
    private void AddJob(ActionPointBase pFirst, Vector3 pHere, float pDeadline, Why pWhy, float pWait = 0f,
        ActionPointBase pThen = null, ActionPointBase pFinally = null, bool pMakeRoom = false, bool pServesNow = false,
        bool pFirstOfAll = false)
    {
        var at = StandPosition(pFirst);
        float first = WalkSeconds(pHere, at) + VisitSeconds;
        float total = first + pWait;
        for (int i = 0; i < 2; i++)
        {
            var next = i == 0 ? pThen : pFinally;
            if (next == null || !Usable(next)) continue;
            var to = StandPosition(next);
            total += WalkSeconds(at, to) + VisitSeconds;
            at = to;
        }
        float slack = pDeadline - total;
        bool late = slack < 0f;
        // A task that cannot be served in time still keeps the next heart if served within its drain.
        if (late && pDeadline < NoDeadline) slack += SecondsPerHeart;
        if (pFirstOfAll)
        {
            late = false;
            slack = -SecondsPerHeart;
        }
        _jobs.Add(new Job { station = pFirst, makeRoom = pMakeRoom, slack = slack, late = late, firstStep = first, why = pWhy, servesNow = pServesNow });
    }

    // ---- taps ----

    private bool TapStation(ActionPointBase pStation, Why pWhy)
    {
        var button = FindButton(StationButtons(), ButtonAnchor(pStation));
        return button != null && TapButton(button.gameObject, pStation, pWhy);
    }

    // Apart from the look-up: its lambda would make every look-up allocate, found or not.
    private bool TapButton(GameObject pButton, ActionPointBase pStation, Why pWhy)
        // A customer standing in front of its own station is as good a place to tap: its tap counts for its station.
        => TapOn(pButton, h => h == pButton || CountsForStation(h, pStation), pWhy);

    private bool TapCustomer(CustomerController pCustomer, string pWhy)
    {
        var container = GuiManager.HasInstance ? GuiManager.instance.customerButtonContainer : null;
        var button = FindButton(container, pCustomer.characterButtonPosition ?? pCustomer.gameObject);
        if (button == null) return false;
        var bubble = pCustomer.customerSpeechBubble != null ? pCustomer.customerSpeechBubble.speechBubbleContainer : null;
        // The bubble answers a tap as the button does, and only while the button is shown.
        return TapOn(button.gameObject, h => h == button.gameObject || (h == bubble && button.gameObject.activeSelf), pWhy);
    }

    /// <summary>Throws away the carried product that no customer here wants, so that a fetch finds a free slot.</summary>
    private bool TrashUnneeded(InventoryManager pInventory, Why pWhy)
    {
        int usable = Math.Min(pInventory._inventorySize, pInventory.allInventoryItems.Count);
        for (int i = usable - 1; i >= 0; i--)
        {
            var slot = pInventory.allInventoryItems[i];
            if (slot == null || slot.inventoryState != INVENTORYITEMSTATE.FULL) continue;
            if (!_spare.TryGetValue(slot.id, out int spare) || spare <= 0) continue;
            if (Tweens.IsTweening(slot.gameObject)) return false;
            _spare[slot.id] = spare - 1;
            return TapSlot(slot.gameObject, pWhy.Then(": throw away product ", slot.id));
        }
        return false;
    }

    private bool TapSlot(GameObject pSlot, Why pWhy) => TapOn(pSlot, h => h == pSlot, pWhy);

    /// <summary>Finds a point of the element where a tap reaches what <paramref name="pAccept"/> wants (the middle
    /// first, then a grid over it, as a person taps round what covers a button) and schedules the press there.</summary>
    private bool TapOn(GameObject pElement, Func<GameObject, bool> pAccept, Why pWhy)
    {
        var rect = pElement.GetComponent<UiRect>();
        var canvas = rect != null ? rect.canvas : null;
        if (canvas == null) return false;
        var (min, size) = rect.localRect;
        for (int i = 0; i < Samples.Length; i++)
        {
            var local = min + size * Samples[i];
            var screen = canvas.CanvasToScreen(rect.LocalToCanvas(local));
            if (screen.X < 0 || screen.Y < 0 || screen.X >= Application.screenWidth || screen.Y >= Application.screenHeight) continue;
            var handler = ClickHandler(UiEventSystem.RaycastTop(screen));
            if (handler == null || !pAccept(handler)) continue;
            _point = screen;
            _phase = Phase.Press;
            tapCount++;
            var why = pWhy.ToString();
            lastTap = why;
            if (logTaps) DebugLog.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"AutoPlayer {Time.time:0.0}s: {why}"));
            return true;
        }
        return false;
    }

    private static readonly Vector2[] Samples = BuildSamples();

    private static Vector2[] BuildSamples()
    {
        var list = new List<Vector2> { new(0.5f, 0.5f) };
        float[] steps = { 0.3f, 0.7f, 0.15f, 0.85f, 0.5f, 0.05f, 0.95f };
        foreach (var y in steps)
            foreach (var x in steps)
                if (x != 0.5f || y != 0.5f) list.Add(new Vector2(x, y));
        return list.ToArray();
    }

    /// <summary>What a click at the element reaches: the element or the nearest object above it that handles clicks.</summary>
    private static GameObject ClickHandler(GameObject pHit)
    {
        for (var t = pHit?.transform; t != null; t = t.parent)
        {
            // By index: a foreach over the read-only list would box its enumerator for every object looked at.
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerClickHandler && components[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static bool CountsForStation(GameObject pHandler, ActionPointBase pStation)
    {
        if (!CustomerManager.HasInstance || pHandler == null) return false;
        foreach (var c in CustomerManager.instance.allCurrentCustomers)
        {
            if (c == null || c.currentActionPoint != pStation || c.currentAction.action == SEGMENTACTION.ASKFORDIRECTIONS) continue;
            // A customer's tap does anything only while its button is shown, whether it lands on the button or the bubble.
            if (c.customerButton == null || !c.customerButton.gameObject.activeSelf) continue;
            if (c.customerButton.gameObject == pHandler) return true;
            if (c.customerSpeechBubble != null && c.customerSpeechBubble.speechBubbleContainer == pHandler) return true;
        }
        return false;
    }

    /// <summary>The tap button following the object, among the buttons of the container.</summary>
    private static GenericButton FindButton(GameObject pContainer, GameObject pAnchor)
    {
        if (pContainer == null || pAnchor == null) return null;
        foreach (var child in pContainer.transform.children)
        {
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            var button = go.GetComponent<GenericButton>();
            if (button != null && button.anchor != null && button.anchor.GameAnchorObject == pAnchor) return button;
        }
        return null;
    }

    private static GameObject StationButtons() => GuiManager.HasInstance ? GuiManager.instance.actionPointButtonContainer : null;

    private static GameObject ButtonAnchor(ActionPointBase pStation) => pStation.buttonPosition ?? pStation.gameObject;

    // ---- reading the customers ----

    private static bool Asks(CustomerController pCustomer, SEGMENTACTION pAction) =>
        pCustomer != null && pCustomer.gameObject.activeInHierarchy && !pCustomer.isLeaving && !pCustomer.isEating
        && pCustomer.currentAction.action == pAction
        && pCustomer.customerButton != null && pCustomer.customerButton.gameObject.activeSelf;

    /// <summary>A wish is acted on once it has been shown for a moment, as a person would.</summary>
    private bool Noticed(CustomerController pCustomer)
    {
        var bubble = pCustomer.customerSpeechBubble;
        if (bubble == null || reactionSeconds <= 0f) return true;
        float taskSeconds = TaskSeconds();
        float shown = bubble.TaskTimerRunning() ? (1f - CustomerManager.TaskTimerFill(pCustomer)) * taskSeconds : taskSeconds;
        return shown >= reactionSeconds;
    }

    /// <summary>Seconds until the customer loses a heart it could still have: its task timer while that runs, then the
    /// time its current heart has left.</summary>
    private static float Deadline(CustomerController pCustomer)
    {
        var bubble = pCustomer.customerSpeechBubble;
        if (bubble == null) return NoDeadline;
        if (bubble.TaskTimerRunning()) return CustomerManager.TaskTimerFill(pCustomer) * TaskSeconds();
        if (!pCustomer.isWaiting || bubble.currentHearts <= 0f) return NoDeadline;
        float part = bubble.currentHearts % 1f;
        return (part <= 0f ? 1f : part) * SecondsPerHeart;
    }

    private static float TaskSeconds()
    {
        float skill = SkillManager.HasInstance ? SkillManager.instance.GetSkillValue(1) : 1f;
        return CustomerSpeechBubble.TaskTimerSeconds * skill;
    }

    // ---- reading the stations and the inventory ----

    private static ActionPointBase[] Stations() => ActionPointManager.instance.allActionPoints;

    private static ActionPointBase Station(int pID) => ActionPointManager.instance.GetActionPointByID(pID);

    /// <summary>Shown in this level (not locked away) and with somewhere for the player to stand.</summary>
    private static bool Usable(ActionPointBase pStation) =>
        pStation != null && pStation.gameObject.activeInHierarchy && pStation.playerCanGoToActionPoint
        && pStation.actionPositions.Count > 0 && pStation.actionPositions[0].actionTransform != null;

    private static void CountCarried(InventoryManager pInventory, Dictionary<int, int> pCounts)
    {
        int usable = Math.Min(pInventory._inventorySize, pInventory.allInventoryItems.Count);
        for (int i = 0; i < usable; i++)
        {
            var slot = pInventory.allInventoryItems[i];
            if (slot == null || slot.inventoryState != INVENTORYITEMSTATE.FULL) continue;
            pCounts.TryGetValue(slot.id, out int n);
            pCounts[slot.id] = n + 1;
        }
    }

    /// <summary>A product still flying in or being thrown away: what the inventory will hold is not settled yet.</summary>
    private static bool InFlight(InventoryManager pInventory)
    {
        int usable = Math.Min(pInventory._inventorySize, pInventory.allInventoryItems.Count);
        for (int i = 0; i < usable; i++)
        {
            var state = pInventory.allInventoryItems[i]?.inventoryState;
            if (state == INVENTORYITEMSTATE.WAITING || state == INVENTORYITEMSTATE.DELETING) return true;
        }
        return false;
    }

    private static Vector3 PlayerPosition()
    {
        var character = PlayerController.instance.characterController;
        return character != null ? character.transform.position : Vector3.Zero;
    }

    private static Vector3 StandPosition(ActionPointBase pStation) => pStation.actionPositions[0].actionTransform.transform.position;

    /// <summary>A walk along the grid is a little longer than the straight line.</summary>
    private static float WalkSeconds(Vector3 pFrom, Vector3 pTo)
    {
        var character = PlayerController.instance.characterController;
        float speed = character != null && character.speed > 0f ? character.speed : 7f;
        var d = new Vector2(pTo.X - pFrom.X, pTo.Y - pFrom.Y).Length();
        return d * 1.25f / speed;
    }
}
