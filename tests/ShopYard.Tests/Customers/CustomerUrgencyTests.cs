/*
 * Pins the order in which customers count as urgent, both for GetMostUrgentCustomer and for a sort
 * with CustomerComparer. Make turns short state codes into customers by setting heart, timer or
 * action fields by hand, and gives each customer its code as a name so that results compare as
 * text. The overload taking an array starts the quiet scene first and then makes the customers in
 * it, so the tests go through that one.
 */
using ShopYard.Game.Customers;

namespace ShopYard.Tests.Customers;

public class CustomerUrgencyTests : CustomerSceneTest
{
    /// <summary>A customer in one of the states the urgency order tells apart: "w0.7" waits with 0.7 of its current
    /// heart left, "e0.9" is the same but busy using a product, "t0.4" has its task timer at 0.4, "p" pays, "-" does
    /// nothing.</summary>
    private CustomerController Make(string pState)
    {
        var customer = Patient(3f);
        var bubble = customer.customerSpeechBubble;
        // A lone letter such as "p" gives 0. The invariant culture makes "w0.7" read as 0.7 on a
        // machine with a decimal comma too.
        float value = pState.Length > 1 ? float.Parse(pState.Substring(1), System.Globalization.CultureInfo.InvariantCulture) : 0f;
        switch (pState[0])
        {
            case 'w':
            case 'e':
                customer.isWaiting = true;
                customer.isEating = pState[0] == 'e';
                bubble.currentHearts = 2f + value;
                break;
            case 't':
                // A timer counts only while its container is shown, so setting isTimeActive and
                // the fill alone would leave this customer out of the order.
                bubble.SetContainerVisible(true);
                bubble.isTimeActive = true;
                bubble.speechBubbleFillImage.fillAmount = value;
                break;
            case 'p':
                customer.currentAction.action = SEGMENTACTION.CASHOUT;
                break;
        }
        customer.name = pState;
        return customer;
    }

    private List<CustomerController> Make(string[] pStates)
    {
        StartQuiet(AddEntranceAndWaitingPlace);
        // ToList makes the customers once; a lazy Select would create new ones on each pass and
        // break the Same checks.
        return pStates.Select(Make).ToList();
    }

    [Theory]
    [InlineData("w0.3 w0.7 w0.5", "w0.7")]
    [InlineData("t0.2 w0.1 p", "w0.1")]
    [InlineData("e0.9 w0.2", "w0.2")]
    [InlineData("t0.6 t0.2 t0.4 p", "t0.2")]
    [InlineData("e0.9 t0.8", "t0.8")]
    [InlineData("- p p", "p")]
    [InlineData("- e0.5", null)]
    [InlineData("", null)]
    public void The_most_urgent_customer_is_the_draining_one_then_the_shortest_timer_then_the_first_payer(string pStates, string pExpected)
    {
        // Removing empty entries turns "" into an empty list; otherwise Make would get an empty
        // state and fail on pState[0].
        var customers = Make(pStates.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        var urgent = Customers.GetMostUrgentCustomer(customers);

        Assert.Equal(pExpected, urgent?.name);
        // With "- p p" both payers carry the same name, so the name check alone could not tell
        // that the first one was returned.
        if (pExpected != null) Assert.Same(customers.First(c => c.name == pExpected), urgent);
    }

    [Fact]
    public void Equally_full_draining_hearts_go_to_the_customer_first_in_the_list()
    {
        var customers = Make(new[] { "t0.1", "w0.5", "w0.5" });

        Assert.Same(customers[1], Customers.GetMostUrgentCustomer(customers));
    }

    [Fact]
    public void A_timer_no_longer_shown_does_not_count()
    {
        var customers = Make(new[] { "t0.1", "t0.5" });
        customers[0].customerSpeechBubble.SetContainerVisible(false);

        Assert.Same(customers[1], Customers.GetMostUrgentCustomer(customers));
    }

    [Fact]
    public void Without_a_list_the_query_looks_at_the_customers_in_the_shop()
    {
        var customers = Make(new[] { "t0.5", "w0.4" });

        Assert.Same(customers[1], Customers.GetMostUrgentCustomer());
    }

    [Fact]
    public void The_info_point_serves_draining_customers_first_emptiest_heart_leading_then_the_shortest_timers()
    {
        var customers = Make(new[] { "t0.6", "w0.8", "-", "t0.2", "w0.1", "w0.5" });
        // Make never switched a timer on for "-", yet a fill of 0.4 sorts it between t0.2 and
        // t0.6: the comparer goes by the fill alone, unlike the query.
        customers[2].customerSpeechBubble.speechBubbleFillImage.fillAmount = 0.4f;

        customers.Sort(CustomerManager.CustomerComparer);

        Assert.Equal(new[] { "w0.1", "w0.5", "w0.8", "t0.2", "-", "t0.6" }, customers.Select(c => c.name));
    }
}
