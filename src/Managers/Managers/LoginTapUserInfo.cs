namespace Managers;

/// <summary>A platform user as the game sees it.</summary>
public class LoginTapUserInfo
{
    /// <summary>A user is signed in.</summary>
    public bool Result { get; set; }

    /// <summary>The user record's object id.</summary>
    public string OpenId { get; set; } = "";

    /// <summary>The record's property "avatar".</summary>
    public string Avatar { get; set; } = "";

    /// <summary>The record's property "nickname".</summary>
    public string Nickname { get; set; } = "";
}
