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
    public List<string> customerTemplates = new();
    public int currentCustomerIDTicker;

    /// <summary>The level being played; the game controller sets it before <see cref="SetupCustomers(List{string})"/>.</summary>
    public int currentLevelNumber = 1;

    private readonly List<string> _customerLines = new();
    private string _sourceName;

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

    private static bool TryParseAction(string pName, out SEGMENTACTION pAction)
    {
        foreach (SEGMENTACTION a in Enum.GetValues<SEGMENTACTION>())
        {
            if (a.ToString() == pName)
            {
                pAction = a;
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

    private LevelLoadException LineError(int pIndex, int pCount, string pLine, FormatException pError)
        => new(_sourceName, LevelLoader.CustomersTag,
            "customer line " + (pIndex + 1) + " of " + pCount + " \"" + pLine + "\": " + pError.Message, pError);

    private static string CurrentLevelName()
        => LevelManager.HasInstance ? LevelManager.instance.currentLevelName : null;
}
