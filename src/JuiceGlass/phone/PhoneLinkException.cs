namespace JuiceGlass.Phone;

/// <summary>The phone link cannot start (the port is taken, the address is not this machine's): the user must fix the option.</summary>
internal sealed class PhoneLinkException(string message) : Exception(message);
