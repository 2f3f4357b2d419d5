namespace ShopYard.Game.Stations;

/// <summary>What a service counter needs of the pop-up it opens (a mini-game or a mini-action): it is given the
/// callback and the station before it is shown, and calls the callback once, after it has closed, with play resumed.</summary>
public interface IServeProductPopUp
{
    void Init(Action pCallback, ActionPointBase pActionpoint);
}
