namespace TulvoQuendrel;

/// <summary>The three currencies the header counts; the numbers index per-currency arrays.</summary>
public enum CurrencyType
{
    Coin = 0,
    Diamond = 1,
    Energy = 2,
}
