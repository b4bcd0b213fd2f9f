using System.Globalization;

namespace RoomKeep.Platform.Network;

/// <summary>Reads "HOST" or "HOST:PORT" (an IPv6 address in brackets to carry a port: "[::1]:9050").</summary>
public static class NetworkAddress
{
    public static bool TryParse(string text, int defaultPort, out string host, out int port, out string? problem)
    {
        host = "";
        port = defaultPort;
        problem = null;
        text = text.Trim();
        if (text.Length == 0)
        {
            problem = "No address given.";
            return false;
        }
        int colon = text.LastIndexOf(':');
        bool bracketed = text.StartsWith('[');
        // No port: no colon, or an IPv6 address without brackets, or the colon inside the brackets.
        if (colon < 0 || (bracketed && colon < text.IndexOf(']')) || (!bracketed && text.IndexOf(':') != colon))
        {
            host = text.Trim('[', ']');
            return true;
        }
        host = text[..colon].Trim('[', ']');
        string portText = text[(colon + 1)..];
        if (host.Length == 0)
        {
            problem = $"No address before the port in \"{text}\".";
            return false;
        }
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
        {
            problem = $"The port in \"{text}\" must be a number from 1 to 65535.";
            return false;
        }
        return true;
    }
}
