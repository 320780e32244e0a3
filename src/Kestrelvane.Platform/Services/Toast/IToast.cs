namespace Kestrelvane.Platform.Services.Toast;

/// <summary>Short notices at the bottom of the screen that need no answer.</summary>
public interface IToast
{
    /// <summary>Shows a text for about two seconds.</summary>
    void ShowShort(string text);
}
