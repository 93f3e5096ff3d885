/*
 * Selects the balance MenuPaymentModule uses; unlisted values act as TotalScore.
 */
namespace Quarn.HyperCasualSetup.UI;

public enum PaymentType
{
    TotalScore = 0,
    Currency = 1,
    Custom = 10,
}
