namespace Engine.Services;

/// <summary>Why a store review request or launch failed.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    NoActiveNetwork = 2,
    ErrorRequestingFlow = 3,
    ErrorLaunchingFlow = 4,
}
