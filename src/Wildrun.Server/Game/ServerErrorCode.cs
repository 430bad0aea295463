namespace Wildrun.Server.Game;

/// <summary>The "error.code" values of failed requests; 0 is never used for a failure.</summary>
public enum ServerErrorCode
{
    /// <summary>Not UTF-8, not JSON, not an envelope, or the envelope's type does not fit its command.</summary>
    MalformedMessage = 1,
    UnknownCommand = 2,
    NotLoggedIn = 3,
    /// <summary>The level or record does not exist or is not the user's; the two are not told apart.</summary>
    NotFound = 4,
    /// <summary>A member has a wrong type or a value out of range.</summary>
    InvalidValue = 5,
    /// <summary>The phase named was replaced by a later start and can no longer be finished.</summary>
    PhaseNotOpen = 6,
    TooManyLogins = 7,
    /// <summary>The server could not complete the request (its store failed); the request may be sent again.</summary>
    ServerFault = 8,
    /// <summary>Too many new accounts from one address; a login with a known token still works.</summary>
    TooManyAccounts = 9,
    /// <summary>The user sent more analytics events than their budget allows; the batch may be sent again later.</summary>
    TooManyEvents = 10,
}
