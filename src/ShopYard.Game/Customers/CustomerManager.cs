using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Customers;

/// <summary>The level's customers: their scripts parsed from the customer lines, their starting hearts, the level's
/// maximum score and its star thresholds.</summary>
public class CustomerManager : Singleton<CustomerManager>
{
    public const string IdTag = "Id";
    public const string SequenceTag = "Sequence";

    public List<Customer> allCustomers = new();
    public List<SEGMENTACTION> heartActions = new()
    {
        SEGMENTACTION.NEEDSERVICE,
        SEGMENTACTION.ASKFORDIRECTIONS,
        SEGMENTACTION.ASKFORITEM,
    };
    public List<int> miniGameProductIDs = new();
    public CustomerController currentSelectedCustomer;
    public List<CustomerController> allCurrentCustomers = new();
    public int customerCounter;
    public float[] starPercent = new float[3];
    public int starScalingLvls = 10;
    public float firstStarScalingStart = 0.3f;
    public float secondStarScalingStart = 0.55f;
    public float thirdStarScalingStart = 0.8f;
    public float firstStarScalingEnd = 0.4f;
    public float secondStarScalingEnd = 0.65f;
    public float thirdStarScalingEnd = 0.9f;
    public List<CustomerController> allWaitingCustomers = new();
    public List<string> customerTemplates = new(CustomerTemplates.Names);
    public int currentCustomerIDTicker;

    /// <summary>The info point's order of service.</summary>
    public static CustomerComparer CustomerComparer { get; } = new();

    /// <summary>The level being played; the game controller sets it before <see cref="SetupCustomers(List{string})"/>.</summary>
    public int currentLevelNumber = 1;

    private readonly List<string> _customerLines = new();
    private string _sourceName;
    private Tween _generationCall;

    protected override void Awake() => EventManager.OnCustomerExit += CheckCustomerGeneration;

    protected override void OnDestroy()
    {
        EventManager.OnCustomerExit -= CheckCustomerGeneration;
        Tweens.Cancel(_generationCall);
    }

    public void SetupCustomers(List<string> allCustomerStrings) => SetupCustomers(allCustomerStrings, null);

    /// <summary>Parses the customer lines, derives hearts and fixes the star thresholds. A malformed line throws a
    /// <see cref="LevelLoadException"/> naming <paramref name="pSourceName"/> (or the current level), the line and the fault.</summary>
    public void SetupCustomers(List<string> allCustomerStrings, string pSourceName)
    {
        _sourceName = pSourceName ?? CurrentLevelName();
        allCustomers.Clear();
        _customerLines.Clear();
        if (allCustomerStrings != null) _customerLines.AddRange(allCustomerStrings);

        for (int i = 0; i < _customerLines.Count; i++)
        {
            var line = _customerLines[i] ?? "";
            var customer = new Customer();
            try
            {
                var idText = GetTagContent(line, IdTag);
                if (idText != null && !int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out customer.id))
                    throw new FormatException("Id '" + idText + "' is not a 32-bit integer");
                var sequence = GetTagContent(line, SequenceTag);
                if (sequence == null) throw new FormatException("there is no Sequence(...)");
                customer.sequence = sequence;
                customer.segments = GetSegments(sequence);
                customer.allActions = new List<CustomerAction>();
            }
            catch (FormatException e)
            {
                allCustomers.Clear();
                throw LineError(i, _customerLines.Count, line, e);
            }
            allCustomers.Add(customer);
        }

        InitializeActions();
        starPercent = new[] { FirstStar(), SecondStar(), ThirdStar() };
    }

    /// <summary>The text inside the parentheses of the first ";"-separated part naming the tag, or null when no part
    /// names it. A part that names it without "(" throws <see cref="FormatException"/>.</summary>
    public string GetTagContent(string pInputString, string pTag)
    {
        if (pInputString == null) return null;
        foreach (var part in pInputString.Split(';'))
        {
            if (!part.Contains(pTag, StringComparison.Ordinal)) continue;
            if (!part.Contains('(')) throw new FormatException("'" + part + "' names " + pTag + " but has no '('");
            return part.Split('(', ')')[1];
        }
        return null;
    }

    /// <summary>The sequence without any white space, split at every ","; empty segments stay.</summary>
    public string[] GetSegments(string pSequence) => ToolCollection.RemoveWhitespace(pSequence ?? "").Split(',');

    /// <summary>Parses every segment of every customer and derives hearts, heart actions and the gold flag.</summary>
    public void InitializeActions()
    {
        for (int i = 0; i < allCustomers.Count; i++)
        {
            var customer = allCustomers[i];
            if (customer.allActions == null) customer.allActions = new List<CustomerAction>();
            customer.allActions.Clear();
            try
            {
                foreach (var segment in customer.segments ?? Array.Empty<string>())
                    customer.allActions.Add(ParseSegment(segment));
            }
            catch (FormatException e)
            {
                bool fromLines = _customerLines.Count == allCustomers.Count;
                throw LineError(i, allCustomers.Count, fromLines ? _customerLines[i] : "Sequence(" + customer.sequence + ")", e);
            }
            customer.heartActions = GetHeartActions(customer);
            customer.miniGameHearts = GetMiniGameHearts(customer);
            customer.isGoldCustomer = customer.heartActions > 4;
            customer.hearts = Math.Max(1, 5 - customer.heartActions);
        }
    }

    /// <summary>"NAME" or "NAME:value", NAME an exact action name or its number; throws <see cref="FormatException"/>.</summary>
    public static CustomerAction ParseSegment(string pSegment)
    {
        var pieces = (pSegment ?? "").Split(':');
        var name = pieces[0];
        if (name.Length == 0)
            throw new FormatException("empty segment '" + pSegment + "' (two commas in a row or a trailing comma?)");
        if (!TryParseAction(name, out var action))
            throw new FormatException("'" + name + "' is not a segment action");
        int value = 0;
        if (pieces.Length > 1 && !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            throw new FormatException("the value '" + pieces[1] + "' of '" + pSegment + "' is not a 32-bit integer");
        return new CustomerAction(action, value);
    }

    // Each action's name as its value prints, in value order: asked for every segment of every customer a level
    // lists, and a value printed each time was a boxed copy and a fresh array of values per segment.
    private static readonly SEGMENTACTION[] ActionValues = Enum.GetValues<SEGMENTACTION>();
    private static readonly string[] ActionNames = Array.ConvertAll(ActionValues, a => a.ToString());

    private static bool TryParseAction(string pName, out SEGMENTACTION pAction)
    {
        for (int i = 0; i < ActionNames.Length; i++)
        {
            if (ActionNames[i] == pName)
            {
                pAction = ActionValues[i];
                return true;
            }
        }
        if (int.TryParse(pName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            && Enum.IsDefined(typeof(SEGMENTACTION), number))
        {
            pAction = (SEGMENTACTION)number;
            return true;
        }
        pAction = default;
        return false;
    }

    public int GetHeartActions(Customer pCustomer)
    {
        int count = 0;
        foreach (var a in pCustomer.allActions)
            if (heartActions.Contains(a.action)) count++;
        return count;
    }

    public int GetMiniGameHearts(Customer pCustomer)
    {
        int count = 0;
        foreach (var a in pCustomer.allActions)
            if (a.action == SEGMENTACTION.ASKFORITEM && miniGameProductIDs.Contains(a.actionValue)) count++;
        return 3 * count;
    }

    public int AllHeartActions()
    {
        int sum = 0;
        foreach (var c in allCustomers) sum += c.heartActions;
        return sum;
    }

    /// <summary>Heart actions of the last MaxCustomer customers; a level with fewer customers cannot start.</summary>
    public int LastCustomersActions()
    {
        var level = LevelManager.instance?.currentLevel;
        if (level == null) throw new InvalidOperationException("LastCustomersActions needs a loaded level.");
        int max = level.maxCustomer;
        if (allCustomers.Count < max)
            throw new LevelLoadException(_sourceName ?? CurrentLevelName(), LevelLoader.MaxCustomerTag,
                "is " + max + " but the level lists only " + allCustomers.Count + " customers; it needs at least " + max);
        int sum = 0;
        for (int i = Math.Max(0, allCustomers.Count - max); i < allCustomers.Count; i++) sum += allCustomers[i].heartActions;
        return sum;
    }

    /// <summary>The level's maximum score.</summary>
    public int MaxHeartsSum()
    {
        int sum = 0;
        foreach (var c in allCustomers) sum += c.hearts + c.miniGameHearts + c.heartActions;
        return sum;
    }

    public float FirstStar() => StarThreshold(firstStarScalingStart, firstStarScalingEnd);
    public float SecondStar() => StarThreshold(secondStarScalingStart, secondStarScalingEnd);
    public float ThirdStar() => StarThreshold(thirdStarScalingStart, thirdStarScalingEnd);

    private float StarThreshold(float pStart, float pEnd)
    {
        int s = starScalingLvls;
        if (s == 0) return pStart;
        int l = currentLevelNumber;
        return Math.Max((float)(s - l + 1) / s, 0f) * pStart + Math.Min((float)(l - 1) / s, 1f) * pEnd;
    }

    // ---- generation ----

    /// <summary>Sends in the next customer while fewer than the level's maximum are shopping, or ends the level when
    /// nobody is left to come (or the store has closed) and the shop is empty.</summary>
    public void CheckCustomerGeneration()
    {
        if (!GameController.HasInstance) return;
        var game = GameController.instance;
        if (game.gameState != GAMESTATE.PLAY && game.gameState != GAMESTATE.MINIACTION) return;
        var level = LevelManager.HasInstance ? LevelManager.instance.currentLevel : null;
        if (level == null) return;

        if (!game.timesUp && !cannotSpawn && customerCounter < allCustomers.Count)
        {
            if (GetAllActiveCustomers() >= level.maxCustomer) return;
            Tweens.Cancel(_generationCall);
            _generationCall = null;
            var record = allCustomers[customerCounter];
            var controller = SpawnCustomer(game);
            if (controller == null)
            {
                // Without a figure to send in, the customers still to come never can: rather than a shop that waits
                // for ever, the level ends once the customers already in have left.
                if (!cannotSpawn)
                    DebugLog.LogError("CustomerManager: no customer figure can be spawned, so the " + (allCustomers.Count - customerCounter)
                        + " customers still to come stay away and the level ends when the shop is empty.");
                cannotSpawn = true;
                if (allCurrentCustomers.Count == 0) game.EndLevel();
                return;
            }
            // Counted before its script starts: a script that ends at once (a walk of no length to the exit) comes
            // back here through the exit, and must find this customer present and its record used.
            allCurrentCustomers.Add(controller);
            customerCounter++;
            _generationCall = Tweens.DelayedCall(this, level.customerInterval, CheckCustomerGeneration);
            controller.InitCustomer(record);
            return;
        }
        if (allCurrentCustomers.Count == 0) game.EndLevel();
    }

    /// <summary>A customer of the next template in rotation; a template that cannot give one is logged and the
    /// following ones are tried, so one missing figure does not keep the shop empty. Null when none can.</summary>
    private CustomerController SpawnCustomer(GameController pGame)
    {
        int templates = customerTemplates?.Count ?? 0;
        for (int attempt = 0; attempt < templates; attempt++)
        {
            var controller = SpawnFrom(GetRandomCustomer(), pGame);
            if (controller != null) return controller;
        }
        return null;
    }

    private CustomerController SpawnFrom(string pTemplate, GameController pGame)
    {
        var pool = Pool.Get("GamePool");
        if (!pool.HasTemplate(pTemplate))
        {
            if (_unusableTemplates.Add(pTemplate ?? ""))
                DebugLog.LogError("CustomerManager: the pool has no customer template named '" + pTemplate + "'.");
            return null;
        }
        var parent = pGame.sortingContainer != null ? pGame.sortingContainer.transform : null;
        var figure = pool.Spawn(pTemplate, parent);
        var controller = figure?.gameObject.GetComponent<CustomerController>();
        if (controller == null)
        {
            if (_unusableTemplates.Add(pTemplate))
                DebugLog.LogError("CustomerManager: the customer template '" + pTemplate + "' has no CustomerController.");
            if (figure != null) pool.Despawn(figure.gameObject);
        }
        return controller;
    }

    /// <summary>Set once no template could give a customer: no one else comes this level.</summary>
    public bool cannotSpawn { get; private set; }

    private readonly HashSet<string> _unusableTemplates = new();

    /// <summary>The next customer template, in rotation; null when there are none.</summary>
    public string GetRandomCustomer()
    {
        if (customerTemplates == null || customerTemplates.Count == 0) return null;
        if (currentCustomerIDTicker >= customerTemplates.Count || currentCustomerIDTicker < 0) currentCustomerIDTicker = 0;
        return customerTemplates[currentCustomerIDTicker++];
    }

    /// <summary>Customers present that are not standing at the register.</summary>
    public int GetAllActiveCustomers()
    {
        int count = 0;
        foreach (var c in allCurrentCustomers)
            if (c != null && c.currentAction.action != SEGMENTACTION.CASHOUT) count++;
        return count;
    }

    public CustomerController GetMostUrgentCustomer() => GetMostUrgentCustomer(allCurrentCustomers);

    /// <summary>Whom the player should see to first: a draining customer with the most of its current heart left;
    /// else the one whose task timer is nearest its end; else the first waiting to pay; else none.</summary>
    public CustomerController GetMostUrgentCustomer(List<CustomerController> pCustomers)
    {
        if (pCustomers == null) return null;
        allWaitingCustomers.Clear();
        foreach (var c in pCustomers)
            if (c != null && c.isWaiting && !c.isEating) allWaitingCustomers.Add(c);
        CustomerController best = null;
        if (allWaitingCustomers.Count > 0)
        {
            float bestFraction = -1f;
            foreach (var c in allWaitingCustomers)
            {
                float f = CurrentHeartFraction(c);
                if (f > bestFraction)
                {
                    bestFraction = f;
                    best = c;
                }
            }
            allWaitingCustomers.Clear();
            return best;
        }

        float bestFill = float.MaxValue;
        foreach (var c in pCustomers)
        {
            if (c == null || c.customerSpeechBubble == null || !c.customerSpeechBubble.IsTimerActive) continue;
            float fill = TaskTimerFill(c);
            if (fill < bestFill)
            {
                bestFill = fill;
                best = c;
            }
        }
        if (best != null) return best;

        foreach (var c in pCustomers)
            if (c != null && c.currentAction.action == SEGMENTACTION.CASHOUT) return c;
        return null;
    }

    /// <summary>The filled part of the customer's current heart.</summary>
    public static float CurrentHeartFraction(CustomerController pCustomer)
    {
        var bubble = pCustomer?.customerSpeechBubble;
        return bubble == null ? 0f : bubble.currentHearts % 1f;
    }

    /// <summary>How much of the customer's task time is left, 1 being all of it.</summary>
    public static float TaskTimerFill(CustomerController pCustomer)
    {
        var fill = pCustomer?.customerSpeechBubble?.speechBubbleFillImage;
        return fill == null ? 1f : fill.fillAmount;
    }

    /// <summary>Nobody is selected any more; every customer waiting for a station tap stops waiting for it.</summary>
    public void DeselectAllCustomers()
    {
        currentSelectedCustomer = null;
        if (EventManager.HasInstance) EventManager.instance.CustomerClick(null);
    }

    private LevelLoadException LineError(int pIndex, int pCount, string pLine, FormatException pError)
        => new(_sourceName, LevelLoader.CustomersTag,
            "customer line " + (pIndex + 1) + " of " + pCount + " \"" + pLine + "\": " + pError.Message, pError);

    private static string CurrentLevelName()
        => LevelManager.HasInstance ? LevelManager.instance.currentLevelName : null;
}
