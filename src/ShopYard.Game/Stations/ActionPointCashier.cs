using ShopYard.Game.Customers;
using ShopYard.Game.Player;

namespace ShopYard.Game.Stations;

/// <summary>The register. Paying customers line up; each visit of the player cashes out the first in line (its
/// hearts become score), the line moves up, and while nothing else is queued for the player the next one follows.</summary>
public class ActionPointCashier : ActionPointBase
{
    /// <summary>A customer was cashed out during the player's current visit.</summary>
    public bool cashedOut;

    public override void Init() => base.Init();

    /// <summary>The customer turns to the facing of its place in the line and walks up to it, the line having
    /// possibly moved while it came.</summary>
    public override void CustomerArrive(CustomerController pCustomerController)
    {
        var character = CharacterOf(pCustomerController);
        if (character == null) return;
        character.targetRotationY = GetActionAngleCustomer(actionPointCustomers.IndexOf(pCustomerController));
        MoveCustomer(pCustomerController);
    }

    public void MoveCustomer(CustomerController pCustomerController)
    {
        var character = CharacterOf(pCustomerController);
        int k = actionPointCustomers.IndexOf(pCustomerController);
        if (character == null || k < 0 || k >= queuePositions.Count) return;
        var path = FindPath(character.currentCoordinate, queuePositions[k].coordinate);
        character.Move(path, () => FaceOwnPlace(pCustomerController));
    }

    /// <summary>Moves every paying customer to the place of its index in the line, from the back; the callback comes
    /// when the first in line stands at the front, or at once when the first in line is not paying yet.</summary>
    public void SetQueue(Action pCallback)
    {
        var first = actionPointCustomers.Count > 0 ? actionPointCustomers[0] : null;
        bool frontMoves = ActionPointHasCustomers() && IsAt(first, SEGMENTACTION.CASHOUT);
        for (int i = actionPointCustomers.Count - 1; i >= 0; i--)
        {
            if (i >= actionPointCustomers.Count) continue;
            var customer = actionPointCustomers[i];
            var character = CharacterOf(customer);
            if (!IsAt(customer, SEGMENTACTION.CASHOUT) || character == null || i >= queuePositions.Count)
            {
                if (i == 0 && frontMoves) pCallback?.Invoke();
                continue;
            }
            bool front = i == 0;
            var path = FindPath(character.currentCoordinate, queuePositions[i].coordinate);
            character.Move(path, () =>
            {
                FaceOwnPlace(customer);
                if (front) pCallback?.Invoke();
            });
        }
        if (!frontMoves) pCallback?.Invoke();
    }

    public bool IsQueueMoving()
    {
        foreach (var c in actionPointCustomers)
        {
            var character = CharacterOf(c);
            if (character != null && character.IsWalking()) return true;
        }
        return false;
    }

    /// <summary>Cashes out the first in line when it is paying; otherwise refuses, unless this visit already cashed
    /// someone out, in which case the run ends quietly.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        var player = PlayerCharacter();
        if (player != null) player.targetRotationY = GetActionAnglePlayer(0);
        var first = actionPointCustomers.Count > 0 ? actionPointCustomers[0] : null;
        if (ActionPointHasCustomers() && IsAt(first, SEGMENTACTION.CASHOUT))
        {
            PlayPlayerAnimation(GetActionAnglePlayer(0));
            first.Score(() => OnScored(first, pCallback));
            return;
        }
        if (!cashedOut)
        {
            Refuse(pCallback);
            return;
        }
        cashedOut = false;
        pCallback?.Invoke();
    }

    private void OnScored(CustomerController pScored, Action pCallback)
    {
        cashedOut = true;
        if (!ActionPointHasCustomers())
        {
            EndVisit(pCallback);
            return;
        }
        // Its script goes on, normally with the walk out, which takes it out of the line.
        var stepOwner = actionPointCustomers.Contains(pScored) ? pScored : actionPointCustomers[0];
        stepOwner.characterActionStack?.CurrentFinish();
        SetQueue(() =>
        {
            if (PlayerQueueLength() == 1) CharacterArrive(pCallback);
            else EndVisit(pCallback);
        });
    }

    // The flag belongs to one visit: left set, the next visit to an empty register would end without the "no".
    private void EndVisit(Action pCallback)
    {
        cashedOut = false;
        pCallback?.Invoke();
    }

    private void FaceOwnPlace(CustomerController pCustomer)
    {
        var character = CharacterOf(pCustomer);
        int k = actionPointCustomers.IndexOf(pCustomer);
        if (character != null && k >= 0) character.targetRotationY = GetActionAngleCustomer(k);
    }

    private static List<Node> FindPath(Coordinate pFrom, Coordinate pTo) =>
        GroundTouchArea.HasInstance ? GroundTouchArea.instance.FindPath(pFrom, pTo) : null;

    private static int PlayerQueueLength()
    {
        if (!PlayerController.HasInstance) return 0;
        var stack = PlayerController.instance.characterActionStack;
        return stack == null ? 0 : stack.allActions.Count;
    }
}
