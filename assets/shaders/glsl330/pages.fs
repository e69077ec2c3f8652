#version 330
// The default program's colour (texel times tint times vertex colour) from one of sixteen bound pages, so that
// quads on different pages go in one draw. Each branch samples a page of its own by a constant unit.
in vec2 fragTexCoord;
in vec4 fragColor;
flat in int fragPage;
uniform sampler2D page0;
uniform sampler2D page1;
uniform sampler2D page2;
uniform sampler2D page3;
uniform sampler2D page4;
uniform sampler2D page5;
uniform sampler2D page6;
uniform sampler2D page7;
uniform sampler2D page8;
uniform sampler2D page9;
uniform sampler2D page10;
uniform sampler2D page11;
uniform sampler2D page12;
uniform sampler2D page13;
uniform sampler2D page14;
uniform sampler2D page15;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 texel;
    if (fragPage < 8)
    {
        if (fragPage < 4)
        {
            if (fragPage < 2)
            {
                if (fragPage == 0) texel = texture(page0, fragTexCoord);
                else texel = texture(page1, fragTexCoord);
            }
            else
            {
                if (fragPage == 2) texel = texture(page2, fragTexCoord);
                else texel = texture(page3, fragTexCoord);
            }
        }
        else
        {
            if (fragPage < 6)
            {
                if (fragPage == 4) texel = texture(page4, fragTexCoord);
                else texel = texture(page5, fragTexCoord);
            }
            else
            {
                if (fragPage == 6) texel = texture(page6, fragTexCoord);
                else texel = texture(page7, fragTexCoord);
            }
        }
    }
    else
    {
        if (fragPage < 12)
        {
            if (fragPage < 10)
            {
                if (fragPage == 8) texel = texture(page8, fragTexCoord);
                else texel = texture(page9, fragTexCoord);
            }
            else
            {
                if (fragPage == 10) texel = texture(page10, fragTexCoord);
                else texel = texture(page11, fragTexCoord);
            }
        }
        else
        {
            if (fragPage < 14)
            {
                if (fragPage == 12) texel = texture(page12, fragTexCoord);
                else texel = texture(page13, fragTexCoord);
            }
            else
            {
                if (fragPage == 14) texel = texture(page14, fragTexCoord);
                else texel = texture(page15, fragTexCoord);
            }
        }
    }
    finalColor = texel*colDiffuse*fragColor;
}
