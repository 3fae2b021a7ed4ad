namespace Thornquay.Services;

/// <summary>The login popup of the scene on screen: account, sign-in or link code.</summary>
public interface ILoginDialog
{
    void ShowLogin(FBManager manager);
}
