namespace Torv.ConsentService;

/// <summary>An error of the consent form: its code and message.</summary>
public sealed record CMPRequestError(int InternalCode, string Message);
